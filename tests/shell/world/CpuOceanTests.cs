/*
 * Tests the ocean that PhillipsOcean.Ocean simulates and shows as a block of tiles sharing one
 * mesh. Open instantiates it with small settings, steps a frame and returns the renderers of the
 * tiles; NextSurface then waits for the mesh to move. The tests check layout, seams, and the
 * relation between heights, normals and sideways shifts.
 */
using Korvane.Engine.Rendering;

namespace Korvane.Shell.Tests;

public sealed class CpuOceanTests : EngineTest
{
    [Fact]
    public void TheGridIsCentredOnTheWorldAndStartsAtRestWithOneMeshAndTheFresnelTable()
    {
        // A tile is 10 * 2 = 20 wide, so the last of 3 by 2 tiles lies at x = 2 * 20 - 30 + 1 = 11
        // and z = 20 - 20 = 0. The ocean's own position of 7 must not show up in it.
        var grids = Open("""  "N": 4, "m_length": 10, "m_GridSize": 2, "m_numGridsX": 3, "m_offset": [1, 5]  """);

        Assert.Equal(6, grids.Length);
        Assert.Equal(new Vector3(11f, 5f, 0f), grids.Single(grid => grid.Owner.Name == "Ocean grid 5").Transform.Position);
        var mesh = Assert.Single(grids.Select(MeshOf).Distinct());
        // A row has N + 1 = 5 vertices, so vertex 11 is column 1 of row 2, with a spacing of 5.
        Assert.Equal((new Vector3(5f, 0f, 10f), new Vector2(0.25f, 0.5f)), (mesh.Positions[11], mesh.Uv[11]));
        Assert.Equal([0, 5, 1, 5, 6, 1, 5, 10, 6], mesh.Indices.Items[..9].ToArray());

        var fresnel = grids[0].Material!.GetTexture("_FresnelLookUp")!;
        Assert.Equal(1f, fresnel.GetPixel(0, 0).A);
        Assert.Equal(0.061f, fresnel.GetPixel(256, 0).A, 0.004f);
        Assert.Equal(0.021f, fresnel.GetPixel(511, 0).A, 0.004f);

        grids[0].Transform.Parent!.Owner.DestroyNow();
        Assert.True(mesh.IsDestroyed && fresnel.IsDestroyed);
    }

    [Fact]
    public void ASizeThatIsNoPowerOfTwoIsRoundedUpAndItsEdgesMeet()
    {
        // 6 becomes 8, which gives 9 vertices a side. Opposite edges have to match in shape and
        // normals, or seams would open between tiles.
        var mesh = MeshOf(Open("""  "N": 6, "m_waveAmp": 0.001  """)[0]);
        NextSurface(mesh);

        Assert.Equal(9 * 9, mesh.Positions.Count);
        for (var i = 0; i < 9; i++)
        {
            Assert.InRange(Vector3.Distance(mesh.Positions[9 * i] + 64f * Vector3.UnitX, mesh.Positions[9 * i + 8]), 0f, 1e-4f);
            Assert.InRange(Vector3.Distance(mesh.Positions[i] + 64f * Vector3.UnitZ, mesh.Positions[72 + i]), 0f, 1e-4f);
            Assert.Equal((mesh.Normals[9 * i], mesh.Normals[i]), (mesh.Normals[9 * i + 8], mesh.Normals[72 + i]));
        }
    }

    [Fact]
    public void TheSurfaceMovesWithNormalsThatFollowItsSlopesAndVerticesThatGatherAtTheCrests()
    {
        const int Side = 33;
        var mesh = MeshOf(Open("""  "N": 32, "m_length": 32, "m_waveAmp": 0.0001  """)[0]);
        NextSurface(mesh);
        NextSurface(mesh);

        // Leaves out the border, whose vertices lack a neighbour on one side for the difference
        // taken in Across.
        var inner = Enumerable.Range(Side, Side * (Side - 2)).Where(v => v % Side is > 0 and < Side - 1).ToArray();
        foreach (var (axis, stride) in new[] { (0, 1), (2, Side) })
        {
            Vector3 Across(int v) => (mesh.Positions[v + stride] - mesh.Positions[v - stride]) / 2f;
            Assert.InRange(Likeness(v => Across(v).Y, v => -mesh.Normals[v][axis] / mesh.Normals[v].Y), 0.75f, 1f);
            // Vertices are 1 apart at rest, so 1 minus their distance is positive where they crowd
            // together, which should go with height.
            Assert.InRange(Likeness(v => 1f - Across(v)[axis], v => mesh.Positions[v].Y), 0.3f, 1f);
        }

        // The cosine between two series: 1 means the same shape at whatever scale, 0 no relation.
        float Likeness(Func<int, float> a, Func<int, float> b) =>
            inner.Sum(v => a(v) * b(v)) / MathF.Sqrt(inner.Sum(v => a(v) * a(v)) * inner.Sum(v => b(v) * b(v)));
    }

    private static Mesh MeshOf(MeshRenderer grid) => grid.Get<MeshHolder>()!.Mesh!;

    private MeshRenderer[] Open(string settings)
    {
        var ocean = Instantiate($$"""
            { "name": "Ocean", "transform": { "localPosition": [7, 7, 7] },
              "components": [ { "type": "PhillipsOcean.Ocean", "m_mat": { "shader": "Shaders/Ocean/Surface" }, {{settings}} } ] }
            """);
        Step();
        return [.. ocean.Transform.Children.ToArray().Select(child => child.Get<MeshRenderer>()!)];
    }

    private void NextSurface(Mesh mesh)
    {
        var before = mesh.Positions[0];
        StepUntil(() => mesh.Positions[0] != before);
    }
}
