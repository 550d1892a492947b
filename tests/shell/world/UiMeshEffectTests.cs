/*
 * Checks how mesh effects rewrite a UI graphic's vertices. The shadow family is tested through an
 * image's finished mesh, which follows every change to the effect without a frame being stepped,
 * while the colour blends get a hand-made vertex stream. The order of vertices matters throughout,
 * because later triangles are drawn over earlier ones.
 */
using Korvane.Engine.UI;
using Vexa.Nimbo.UIEffect;
using Vexa.Vui.UIEffect;

namespace Korvane.Shell.Tests.World;

public sealed class UiMeshEffectTests : EngineTest
{
    private readonly Image _image;

    public UiMeshEffectTests() => _image = UiBuilder.NewCanvas().Child<Image>(0, 0, 10, 10);

    [Theory]
    [InlineData(typeof(Shadow), "2,-3 0,0")]
    [InlineData(typeof(Outline), "2,-3 2,3 -2,-3 -2,3 0,0")]
    [InlineData(typeof(Blur), "2,-3 2,3 -2,-3 -2,3 0,-3 0,3 2,0 -2,0 0,0")]
    public void ShadowCopiesComeFirstInTheirOrderAndGoWithTheEffect(Type type, string offsets)
    {
        _image.Colour = new ByteColour(255, 0, 0, 128);
        // Taken before the effect is added, as the reference for the offsets.
        var corner = _image.Mesh[0].Position;
        var effect = (Shadow)_image.Owner.Add(type);
        effect.effectDistance = new Vector2(2, -3);

        // With an effect the quad is a plain list of two triangles, six vertices a copy; without
        // one it has four.
        var copies = _image.Mesh.Vertices.ToArray().Chunk(6).ToArray();
        Assert.Equal(offsets, string.Join(' ', copies.Select(copy => copy[0].Position - corner).Select(by => $"{by.X},{by.Y}")));
        // The effect's alpha of 128 is scaled by the image's: 128 * 128 / 255 is about 64. Without
        // useGraphicAlpha it stays 128.
        Assert.All(copies[..^1].SelectMany(copy => copy), vertex => Assert.Equal(new ByteColour(0, 0, 0, 64), vertex.Colour));
        Assert.All(copies[^1], vertex => Assert.Equal(new ByteColour(255, 0, 0, 128), vertex.Colour));

        effect.useGraphicAlpha = false;
        Assert.Equal(128, _image.Mesh[0].Colour.A);
        effect.Enabled = false;
        Assert.Equal(4, _image.Mesh.Count);
    }

    [Fact]
    public void TheDistanceIsLimitedAndTheCopyStepTouchesOnlyItsRange()
    {
        var shadow = _image.Owner.Add<Shadow>();
        shadow.effectDistance = new Vector2(700, -900);
        // Each component is limited to 600 either way, keeping its sign.
        Assert.Equal(new Vector2(600, -600), shadow.effectDistance);

        var vertices = Enumerable.Range(0, 4).Select(x => new UiVertex(new Vector3(x, 0, 0), Colour.White, default)).ToList();
        shadow.ApplyShadow(vertices, Colour.Black, 1, 3, 10, 0);
        // The range is 1 up to but not including 3. Its vertices are moved in place and their
        // unmoved originals appended, so the originals are drawn on top.
        Assert.Equal([0, 11, 12, 3, 1, 2], vertices.Select(vertex => vertex.Position.X));
    }

    [Theory]
    [InlineData(typeof(Gradient), 10, "255 127 0")]
    [InlineData(typeof(GradientText), 10, "255 127 0")]
    [InlineData(typeof(Gow), 10, "255 127 0")]
    [InlineData(typeof(Gradient), 0, "0 0 0")]
    [InlineData(typeof(GradientText), 0, "0 0 0")]
    public void TwoColourEffectsBlendOverTheMeshAndLeaveAnEmptyOneEmpty(Type type, float height, string reds)
    {
        var effect = (MeshModifier)_image.Owner.Add(type);
        var stream = new VertexStream();
        effect.ModifyMesh(stream);
        Assert.Equal(0, stream.Count);

        // The vertices start with zero colour, so a red of 255 shows that the effect replaces
        // colours. The middle one gets 127.5, cut to 127; at height 0 there is no span to divide
        // by, and all get 0.
        stream.AddTriangles([.. new[] { height, height / 2, 0 }.Select(y => new UiVertex(new Vector3(0, y, 0), default, default))]);
        effect.ModifyMesh(stream);
        Assert.Equal(reds, string.Join(' ', stream.Vertices.ToArray().Select(vertex => vertex.Colour.R)));
    }
}
