/*
 * Tests meshes built in code and meshes loaded from files: appending with a transform, drawing
 * with faulty indices, reading OBJ text and making grids. Results are read from the vertex
 * channels and index list, or from the device's draw count. Files that cannot become a mesh must
 * fail with an AssetException that names the place.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests;

public sealed class MeshTests : EngineTest
{
    [Fact]
    public void CombiningMovesPartsKeepsMirroredOnesOutwardAndFillsUpChannels()
    {
        var painted = new Mesh();
        painted.Append(Primitives.MeshOf(Primitive.Quad), Matrix4x4.Identity);
        painted.Colours.Resize(4).Fill(Colour.Red);
        // Mirrors and doubles x, then moves by 10, so the cube's -0.5 to 0.5 becomes 9 to 11. A
        // mirror also turns the winding round.
        var mirror = Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);

        var combined = new Mesh();
        combined.Append(Primitives.MeshOf(Primitive.Cube), mirror);
        combined.Append(painted, Matrix4x4.Identity);
        var carried = combined.Normals.Items.ToArray();
        combined.RecalculateNormals();

        Assert.Equal(Bounds.Between(new Vector3(-0.5f), new Vector3(11, 0.5f, 0.5f)), combined.Bounds);
        // Recalculated normals follow the winding, so they equal the carried ones only if Append
        // reversed the mirrored triangles.
        Assert.Equal(carried, combined.Normals.Items.ToArray());
        // The cube has 24 vertices and no colours, so 0 to 23 are filled with white and the quad's
        // red starts at 24.
        Assert.Equal((28, (ByteColour)Colour.White, (ByteColour)Colour.Red), (combined.Colours.Count, combined.Colours[23], combined.Colours[24]));
    }

    [Fact]
    public void AMeshWithAnIndexBeyondItsVerticesIsReportedOnceAndNotDrawn()
    {
        var (mesh, material) = (new Mesh(), new Material(Shader.Named("Unlit")));
        mesh.Positions.Resize(3).Clear();
        mesh.Indices.Set(0, 1, 2);
        Gpu.Draw(mesh, material, Matrix4x4.Identity);

        // Index 2 now points past the two vertices left. Both later draws are refused, but just
        // one error is logged.
        mesh.Positions.Resize(2);
        Gpu.Draw(mesh, material, Matrix4x4.Identity);
        Gpu.Draw(mesh, material, Matrix4x4.Identity);

        Assert.Equal((1, 1L), (TakeError("index beyond"), Host.Parts.Graphics.DrawCalls));
    }

    [Fact]
    public void AnObjFileBecomesFlatColouredTrianglesOrNamesItsWrongLine()
    {
        const string Deck = "v 0 0 0 1 0 0\nv 0 0 1\nv 1 0 1\nv 1 0 0 # aft\nvt 0.5 1\nf 1/1 2 3 4\n";
        var library = Library(("Deck.obj", Deck), ("Holed.obj", Deck + "f 1 2 5"));
        var deck = library.Require<Mesh>("Deck");

        Assert.Equal([0, 1, 2, 0, 2, 3], deck.Indices.Items);
        Assert.Equal((Vector3.UnitY, (ByteColour)Colour.Red, new Vector2(0.5f, 1)), (deck.Normals[0], deck.Colours[0], deck.Uv[0]));
        Assert.StartsWith("Holed.obj: line 7", Assert.Throws<AssetException>(() => library.Load<Mesh>("Holed")).Message);
    }

    [Theory]
    [InlineData("[1500, 1000]")]
    [InlineData("[0, 4]")]
    public void AGridOfNoCellsOrOfFarTooManyFailsItsFile(string grid)
    {
        var library = Library(("Sea.asset.json", $$"""{ "type": "Mesh", "grid": {{grid}} }"""));

        Assert.StartsWith("Sea.asset.json: $.grid", Assert.Throws<AssetException>(() => library.Load<Mesh>("Sea")).Message);
    }
}
