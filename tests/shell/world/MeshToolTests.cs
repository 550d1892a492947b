/*
 * Covers four scene components that build or place objects: a two-part grid strip, a merger of
 * meshes by material, an effect switcher and a foam generator. Each test sets the component's
 * fields before the first Step, because the building happens as frames run. Where a component
 * makes its own mesh or material, the test also destroys the owner and checks that the resource
 * goes with it.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Shell.Tests;

public sealed class MeshToolTests : EngineTest
{
    private static Shader Unlit => BuiltIn.Require<Shader>("Shaders/Unlit");

    /// <summary>
    /// The steps are the texture coordinates along one side. With 8 cells the first seven vertices
    /// get 0 and the last two get 1.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f })]
    [InlineData(1, new[] { 0f, 1f })]
    public void TheStripIsTwoUpwardGridsOneBehindTheOther(int cells, float[] steps)
    {
        var strip = new SceneObject("Strip").Add<CombineMesh>(strip => (strip.mesh_grid_num, strip.grid_size) = (cells, 2f));
        Step();

        var (mesh, side) = (strip.Require<MeshHolder>().Mesh!, cells + 1);
        Assert.Equal(2 * side * side, mesh.Positions.Count);
        // The second grid's vertices follow the first's and start where it ends: for 8 cells of
        // size 2, index 81 lies at z = 16.
        Assert.Equal(new Vector3(0f, 0f, 2f * cells), mesh.Positions[side * side]);
        Assert.Equal(new Vector3(2f * cells, 0f, 4f * cells), mesh.Bounds.Max);
        Assert.Equal(from u in steps from v in steps select new Vector2(u, v), mesh.Uv.Items[..(side * side)].ToArray());

        // Triangles without area are dropped, so the index list may contain them.
        var facings = mesh.Indices.Items.ToArray().Select(index => mesh.Positions[index]).Chunk(3)
            .Select(corners => Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]))
            .Where(facing => facing != Vector3.Zero);
        // Two grids with two triangles a cell; the cross product of two sides of length 2 is 4,
        // and its sign shows the winding faces up.
        Assert.Equal(Enumerable.Repeat(new Vector3(0f, 4f, 0f), 4 * cells * cells), facings);

        strip.Owner.Destroy();
        Step(2);
        Assert.True(mesh.IsDestroyed);
    }

    [Fact]
    public void MeshesAreMergedByMaterialNameInTheToolsSpace()
    {
        var (steel, brass) = (new Material(Unlit) { Name = "Steel" }, new Material(Unlit) { Name = "Brass" });
        // The tool has a brass cube of its own, far from the origin, to show that it is left out
        // of the merge and that the result follows the tool's transform.
        var tool = Cube("Tool", brass, null, 100f).Owner.Add<Tool_CombineMesh>(tool => tool.shadowMode = ShadowCasting.Off);
        tool.Transform.LocalScale = new Vector3(2f);
        Cube("First", steel, tool, 1f).Owner.Layer = 3;
        // A separate material with the same name, nested in another cube: at 2 + 2 = 4 in the
        // tool's space.
        Cube("Namesake", new Material(steel), Cube("Bell", brass, tool, 2f), 2f);
        Cube("Bare", null, tool, 0f);
        Cube("Hidden", steel, tool, 50f).Owner.Active = false;
        // Two unnamed materials must stay apart, or different looks would be merged under the
        // empty name.
        Cube("Nameless", new Material(Unlit), tool, 0f);
        Cube("Nameless", new Material(Unlit), tool, 0f);
        Step();

        // Merged sources are gone; a cube without a material and an inactive one are left alone.
        Assert.Equal(["Bare", "Hidden", "Combine"], tool.Transform.Children.ToArray().Select(child => child.Name));
        var merged = tool.Owner.RequireChild("Combine").GetAllInChildren<MeshRenderer>();
        Assert.Equal(["Steel", "Brass", "", ""], merged.Select(renderer => renderer.Name));
        Assert.Equal((steel, 3, ShadowCasting.Off), (merged[0].Material, merged[0].Owner.Layer, merged[0].Shadows));
        // Local centres 1 and 4, half a unit each way, doubled and moved by 100: 100 + 2 × 0.5 and
        // 100 + 2 × 4.5.
        Assert.Equal((101f, 109f), (merged[0].Bounds.Min.X, merged[0].Bounds.Max.X));
        // Only Bell: the tool's own brass cube would make this wider.
        Assert.Equal(new Vector3(2f), merged[1].Bounds.Size);

        var mesh = merged[0].Require<MeshHolder>().Mesh!;
        tool.Owner.Destroy();
        Step(2);
        Assert.True(mesh.IsDestroyed);
    }

    [Fact]
    public void AnEffectReplacesTheLastOneUnlessItsIndexIsWrong()
    {
        var effects = new SceneObject("Effects").Add<LoadEffectByName>();
        (effects.effectList, effects.effectTrans) = ([new SceneObject("Splash"), new SceneObject("Fire")], effects.Transform);
        effects.LoadEffect(0);
        effects.LoadEffect(1);
        // The index must be checked before the old effect is removed, or Fire would be lost here.
        Assert.Throws<ArgumentOutOfRangeException>(() => effects.LoadEffect(2));
        Step();
        Assert.Equal("Fire", Assert.Single(effects.Transform.Children.ToArray()).Name);
    }

    [Fact]
    public void FoamsStartStaggeredNearTheGeneratorAndCycle()
    {
        // A quarter second is exact in binary, so the ages below are easy to follow.
        Clock.FrameSeconds = 0.25;
        Texture[] textures = [new Texture(1, 1), new Texture(1, 1)];
        var generator = new SceneObject("Surf").Add<MulFoamGen>(surf =>
            (surf.FoamSize, surf.RenderShader, surf.Tex, surf.PosRange_Y) = (4, Unlit, textures, new Vector2(-8f, -6f)));
        (generator.Transform.Position, generator.Transform.LocalScale) = (new Vector3(10f, 2f, 0f), new Vector3(3f));
        Step();

        var foams = generator.Owner.GetAllInChildren<MeshRenderer>();
        Assert.Equal(["Foam 0", "Foam 1", "Foam 2", "Foam 3"], foams.Select(foam => foam.Name));
        Assert.All(foams, foam =>
        {
            // Offsets are added to the generator's position without its scale of 3, and PosRange_Y
            // runs along z.
            Assert.True(foam.Transform.Position is { X: >= 11f and <= 13f, Y: 2f, Z: >= -8f and <= -6f });
            Assert.Contains(foam.Material!.GetTexture("_FoamTex"), textures);
        });
        // The foams start 2.5 seconds apart, and one frame is already counted.
        AssertSeconds(0.25f, 2.75f, 5.25f, 7.75f);
        Step();
        // A foam shown at 3 seconds or more starts again, so 5.25 and 7.75 drop to 0.25, while
        // 2.75 is first shown at 3.
        AssertSeconds(0.5f, 3f, 0.25f, 0.25f);
        Step();
        AssertSeconds(0.75f, 0.25f, 0.5f, 0.5f);

        var material = foams[0].Material!;
        generator.Owner.Destroy();
        Step(2);
        Assert.True(material.IsDestroyed);

        void AssertSeconds(params float[] seconds) => Assert.All(foams, (foam, i) =>
        {
            // Alpha is the age over 3 and goes above 1 in a foam's first long wait; the scale is
            // the age itself.
            Assert.Equal(seconds[i] / 3f, foam.Material!.GetFloat("_Alpha"), 1e-5f);
            Assert.Equal(seconds[i], foam.Transform.LocalScale.X, 1e-5f);
        });
    }

    private static MeshRenderer Cube(string name, Material? material, Component? parent, float x)
    {
        var cube = MeshRenderer.Create(name, Primitives.MeshOf(Primitive.Cube), material, parent?.Transform);
        cube.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return cube;
    }
}
