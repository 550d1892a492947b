/*
 * Checks the triangle lists and vertices that MeshCalculate builds for bridges, extruded lines and
 * terrain patches. Small cases are compared index by index. Patches with seams are checked by
 * geometry instead: area, direction and shared edges must show a gapless surface for every
 * combination of sides.
 */
using static Vexa.Math3D.MeshCalculate;

namespace VexaTests.DataModel;

public class MeshTests
{
    [Theory]
    [InlineData(3, 5, new[] { 0, 3, 4, 0, 4, 1, 1, 4, 5, 1, 5, 2, 2, 5, 6, 2, 6, 7 })]
    [InlineData(2, 2, new[] { 2, 0, 1, 2, 1, 3 })]
    public void BridgesJoinTwoRows(int a, int b, int[] expected)
    {
        var (indices, next) = (new int[expected.Length], 0);
        // The rows start at vertices 0 and a, and next moves on by the indices written. Rows of 3
        // and 5 need 2 + 4 = 6 triangles; once the short row ends, its last vertex 2 fans out to
        // the rest of the long one.
        Bridge(a, b, 0, a, indices, ref next);
        Assert.Equal(expected, indices);
        Assert.Equal(3 * GetBridgeFaceCuont(a, b), next);
    }

    [Fact]
    public void TubesAndStripsCountFromTheirStartVertex()
    {
        Vector3[] line = [Vector3.Zero, new(0, 0, 10)];
        ScanningLine(line, new(1, 2), out var tube, out var tubeIndices);
        Assert.Equal([Vector3.Zero, new(-1, 0, 0), new(-1, 2, 0), new(0, 2, 0)], tube.Where(vertex => vertex.Z == 0));
        LineExtrude(line, new(0, 4, 0), out var strip, out var stripIndices, out var uv);
        // The texture runs along the line in units of the extruded height: 10 / 4 = 2.5.
        Assert.Equal([new(0, 0), new(2.5f, 0), new(0, 1), new(2.5f, 1)], uv);

        // Strip, tube and strip take 4 + 8 + 4 vertices and 6 + 24 + 6 indices. Writing them into
        // shared arrays must equal joining separate meshes with shifted indices.
        var (vertices, indices, next) = (new Vector3[16], new int[36], 0);
        LineExtrude(line, new(0, 4, 0), vertices, indices, 0, ref next);
        ScanningLine(line, new(1, 2), vertices, indices, 4, ref next);
        LineExtrude(line, new(0, 4, 0), vertices, indices, 12, ref next);
        Assert.Equal(AddVertice(AddVertice(strip, tube), strip), vertices);
        Assert.Equal(AddTriangle(AddTriangle(stripIndices, 4, tubeIndices), 12, stripIndices), indices);
    }

    [Theory]
    [InlineData(0, Eemotion.NULL, 4, 6, new[] { 0, 2, 1, 2, 3, 1 })]
    [InlineData(3, Eemotion.Down, 77, 372, new[] { 75, 7, 76, 76, 7, 8 })]
    [InlineData(3, Eemotion.Down | Eemotion.Left, 74, 378, new[] { 72, 73, 48, 48, 73, 56, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void PatchesHaveTheirSizesAndOrder(int level, Eemotion sides, int vertexCount, int indexCount, int[] lastIndices)
    {
        // Level 3 has 8 cells a side, so 81 vertices without seams. A seam below drops every
        // second rim vertex, 4 in all, which leaves 77. With two seams the array ends in unused
        // [0, 0, 0] triangles.
        Assert.Equal(1 << level, CreatePlaneMesh(level, sides, out var vertices, out var indices));
        Assert.Equal((vertexCount, indexCount), (vertices.Length, indices.Length));
        Assert.Equal(lastIndices, indices[^lastIndices.Length..]);
    }

    [Theory, InlineData(2, 2), InlineData(3, 4), InlineData(7, 5), InlineData(8, 8)]
    public void EveryCombinationOfSeamsCoversThePatchWithoutCracks(int width, int height)
    {
        // The sides are four flags, so 0 to 15 covers each combination.
        for (var sides = Eemotion.NULL; (int)sides < 16; sides++)
        {
            CreatePlaneMesh(width, height, sides, out var vertices, out var indices, new(10, 1, 20));
            var points = Array.ConvertAll(vertices, vertex => vertex - new Vector3(10, 1, 20));
            var triangles = indices.Chunk(3).Where(corners => corners is not [0, 0, 0])
                .Select(corners => Array.ConvertAll(corners, i => points[i])).ToList();
            // Positive areas mean that all triangles face the same way, and their sum must fill
            // the patch exactly.
            var areas = triangles.ConvertAll(corners => Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Y / 2);
            Assert.True(areas.Min() > 0 && areas.Sum() == width * height, $"{sides}");

            // An edge without its reverse lies on the rim, where a neighbour of half the resolution has a vertex every 2 units.
            var edges = triangles.SelectMany(corners => corners.Select((from, i) => (From: from, To: corners[(i + 1) % 3])))
                .ToHashSet();
            // Inner edges occur once in each direction. One without its reverse whose middle lies
            // inside the patch would be a crack.
            Assert.All(edges.Where(edge => !edges.Contains((edge.To, edge.From))), edge =>
                Assert.True((edge.From + edge.To) / 2 is var middle
                    && (middle.X % width == 0 || middle.Z % height == 0), $"{sides} {edge}"));
            // For width 8 the seam keeps x at 0, 2, 4, 6 and 8. An odd width cannot end on such a
            // step.
            if (sides.HasFlag(Eemotion.Down) && width % 2 == 0)
                Assert.Equal(Enumerable.Range(0, width / 2 + 1).Select(k => 2f * k),
                    points.Where(p => p.Z == 0).Select(p => p.X).Distinct().Order());
        }
    }
}
