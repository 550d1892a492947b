/*
 * Checks what an ocean component has built by the time it is added: numbered patches sharing one
 * mesh, baked foam height and gradient textures, a skew table and, on request, PNG files. Each
 * test hands its settings to Create and reads the outcome through Patches or the component's
 * textures. Frames are stepped only where a later frame matters, since the set-up is finished when
 * Add returns.
 */
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;

namespace Korvane.Shell.Tests;

public sealed class OceanSetUpTests : EngineTest
{
    [Fact]
    public void PatchesAreNumberedAndPlacedSoThatTheyMeet()
    {
        // The width of 2.5 counts as two columns, which with three rows makes six patches. Patch 5
        // is column 1, row 2, so it lies at (1 + 1 * 4, 2, 3 + 2 * 4); the owner's x of 100 is not
        // added.
        var ocean = Create(ocean => (ocean.tile_patch, ocean.unitWidth, ocean.patch_offset) = (new(2.5f, 3f), 4f, new(1f, 2f, 3f)));

        var patches = Patches(ocean);
        Assert.Equal(Enumerable.Range(0, 6).Select(k => $"ocean patch {k}"), patches.Select(patch => patch.Owner.Name));
        Assert.Equal(new Vector3(5f, 2f, 11f), patches[5].Transform.Position);
        Assert.Equal(new Vector4(1f, 2f, 1f, 1f), patches[5].Material!.GetVector("_TilePathInfo"));

        var mesh = Assert.Single(patches.Select(patch => patch.Get<MeshHolder>()!.Mesh!).Distinct());
        // Vertices are numbered along z first, so with two a side vertex 2 starts the next x
        // column, one unit width away.
        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.Indices.Items.ToArray());
        Assert.Equal((new Vector3(4f, 0f, 0f), Vector2.UnitX), (mesh.Positions[2], mesh.Uv[2]));
    }

    [Fact]
    public void APatchMayHaveMoreThan256VerticesASide()
    {
        // Two vertices times 130 tiles give 260 a side, and the last index, 67599, no longer fits
        // in 16 bits.
        var mesh = Patches(Create(ocean => ocean.tile = 130))[0].Get<MeshHolder>()!.Mesh!;

        Assert.Equal((6 * 259 * 259, 260 * 260 - 1), (mesh.Indices.Count, mesh.Indices[mesh.Indices.Count - 1]));
    }

    [Fact]
    public void AnEditedLookReachesThePatchesOnlyWhenItIsValidated()
    {
        var ocean = Create(_ => { });
        var material = Patches(ocean)[0].Material!;
        Step();

        ocean.Glossiness = 5;
        Step();
        Assert.Equal(64f, material.GetFloat("_Glossiness"));

        ocean.OnValidate();
        Step();
        Assert.Equal(5f, material.GetFloat("_Glossiness"));
    }

    [Fact]
    public void TheBakeSoundsTheCollidersAndKeepsNegativeGradients()
    {
        // The rays start at x = 100, 110, ... and z = 0, 10, 20: only the one of texel (2, 1) finds the reef.
        var reef = new SceneObject("Reef");
        // The box is 1 high, so its top is at -8, which gives the logged distance of 8.
        reef.Transform.Position = new Vector3(120f, -8.5f, 10f);
        reef.Add<BoxCollider>();

        var ocean = Create(ocean => (ocean.unitWidth, ocean.FoamTexesSize, ocean.tile_patch) = (5f, (4, 3), new(4f, 3f)));

        Assert.Equal([1, 1, 1, 1, 1, 1, 0.25f, 1, 1, 1, 1, 1], ocean.FoamTerrianHeightTex.GetPixels().Select(texel => texel.R));
        var gradients = ocean.FoamTerrianGradTex.GetPixels();
        // A gradient is the next texel minus this one: 0.25 - 1 = -0.75 just before the reef, 1 -
        // 0.25 = 0.75 on it. Red compares neighbours in x (texels 5 and 6), blue in z (texels 2
        // and 6).
        Assert.Equal([0, 0, 0, 0, 0, -0.75f, 0.75f, 0, 0, 0, 0, 0], gradients.Select(texel => texel.R));
        Assert.Equal([0, 0, -0.75f, 0, 0, 0, 0.75f, 0, 0, 0, 0, 0], gradients.Select(texel => texel.B));
        Assert.Equal(
            [
                " Origin pos : (120.00, 0.00, 10.00) Hit pos : (120.00, -8.00, 10.00) distacnce : 8",
                "Height Map Gen sucess", "GradTex Map Gen sucess",
            ],
            Logged);
        Assert.False(Directory.Exists(ocean.TextureFolder));
    }

    [Fact]
    public void TheSkewTableInvertsTheSkewUpToItsLastColumn()
    {
        var table = Create(ocean => ocean.FoamTexesSize = (1, 1)).SkewLutTex.GetPixels();

        Assert.Equal(511 * MathF.Tau / 512, table[511].R, 1e-4f);
        // A column is about 0.0123 wide, so the tolerance is just over one column. The last column
        // needs it: 6.2709 - sin(6.2709) is about 6.2832. Columns with zero alpha are passed over.
        foreach (var (column, texel) in table.Index().Where(entry => entry.Item.A > 0f))
            Assert.Equal(column * MathF.Tau / 512, texel.R - MathF.Sin(texel.R), 0.013f);
    }

    [Fact]
    public void AuthoringWritesTheFiveTexturesAndAFailedWriteDoesNotStopTheOcean()
    {
        var written = Create(ocean => (ocean.FoamTexesSize, ocean.writeBakedTextures) = ((2, 2), true)).TextureFolder;

        Assert.Equal(
            ["FoamHeightPng.png", "FoamNormalTex.png", "GradTex.png", "HeightTex.png", "SkewLutTex.png"],
            Directory.GetFiles(written).Select(Path.GetFileName).Order());
        // The table holds about 6.27 here, but a PNG channel ends at 1.
        Assert.Equal(1f, Texture.FromPng(File.ReadAllBytes($"{written}/SkewLutTex.png")).GetPixel(511, 0).R);

        // This folder path names a file written above, so all five writes fail. Their errors must
        // be taken, or Dispose fails the test.
        var blocked = Create(ocean =>
            (ocean.FoamTexesSize, ocean.writeBakedTextures, ocean.TextureFolder) = ((2, 2), true, $"{written}/GradTex.png"));
        Step();

        Assert.Equal(5, TakeError("was not written"));
        Assert.NotNull(Patches(blocked)[0].Material!.GetTexture("_Anim"));
    }

    private static MeshRenderer[] Patches(OceanRenderer ocean) =>
        [.. ocean.Transform.Children.ToArray().Select(child => child.Get<MeshRenderer>()!)];

    private OceanRenderer Create(Action<OceanRenderer> configure)
    {
        var owner = new SceneObject("Ocean");
        owner.Transform.Position = new Vector3(100f, 0f, 0f);
        return owner.Add<OceanRenderer>(ocean =>
        {
            (ocean.resolution, ocean.TextureFolder) = (2, Temp["baked/ocean"]);
            // Runs after the defaults so that a test can replace them.
            configure(ocean);
        });
    }
}
