using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests;

public sealed class DeviceTests : GraphicsTest
{
    private readonly Material _unlit;

    public DeviceTests() => (Window.Width, Window.Height, _unlit) = (64, 64, new Material(Shader.Named("Unlit")));

    [Fact]
    public void TexturesAreDrawnUprightAndFollowChanges()
    {
        var texture = new Texture(2, 2) { Filter = TextureFilter.Nearest };
        texture.SetPixel(0, 0, Colour.Red);
        _unlit.Set("_Texture", texture);
        Host.On(FramePhase.DrawUi, () => DrawSquare(new Rect(0, 0, 64, 64)));
        Step();
        texture.SetPixel(1, 1, Colour.Green);
        Step();

        AssertColour(Colour.Red, Pixel(10, 10));
        AssertColour(Colour.Green, Pixel(50, 50));
        AssertColour(Colour.Clear, Pixel(10, 50));
    }

    [Fact]
    public void AValueComesFromTheBlockTheMaterialTheGlobalsOrTheSource()
    {
        var block = new PropertyBlock();
        Host.On(FramePhase.DrawUi, () => DrawSquare(new Rect(0, 0, 64, 64), block));
        (IShaderValues, Colour)[] nearer = [(Shader.Globals, Colour.Red), (_unlit, Colour.Green), (block, Colour.Blue)];
        foreach (var (holder, colour) in nearer)
        {
            holder.Set("_Colour", colour);
            Step();
            AssertColour(colour, Pixel(32, 32));
        }

        Array.ForEach([Shader.Globals, _unlit.Values, block], values => values.Clear());
        Step();
        AssertColour(Colour.White, Pixel(32, 32));
    }

    [Fact]
    public void StencilAndScissorLimitABlendedDraw()
    {
        _unlit.Set("_Colour", new Colour(1, 0, 0, 0.5f));
        var mask = new RenderState { MasksColour = true, Stencil = new Stencil(PassWhen.Always, 0, StencilAction.Increment) };
        var masked =
            new RenderState { Blend = BlendMode.Alpha, Stencil = new Stencil(PassWhen.Equal, 1), Scissor = new PixelRect(0, 0, 64, 32) };
        Host.On(FramePhase.DrawUi, () =>
        {
            DrawSquare(new Rect(0, 0, 32, 64), state: mask);
            DrawSquare(new Rect(0, 0, 64, 64), state: masked);
        });
        Step(2);

        AssertColour(new Colour(0.5f, 0, 0), Pixel(10, 10));
        AssertColour(Colour.Black, Pixel(50, 10));
        AssertColour(Colour.Black, Pixel(10, 50));
    }

    [Theory]
    [InlineData(TextureFormat.RgbaFloat)]
    [InlineData(TextureFormat.RgbaHalf)]
    [InlineData(TextureFormat.RedFloat)]
    public void FloatTargetsKeepTheirRangeThroughBlitsWithKeywords(TextureFormat format)
    {
        var material = new Material(Library(("Step.shader", """
            #pragma keywords NEGATE
            uniform sampler2D _Texture;
            uniform int _Added;
            #pragma fragment
            void main()
            {
                fragColour = texture(_Texture, uv) + float(_Added);
            #ifdef NEGATE
                fragColour = -fragColour;
            #endif
            }
            """)).Require<Shader>("Step"));
        var (ping, pong) = (new RenderTarget(4, 4, format), new RenderTarget(4, 4, format));
        material.Set("_Added", 100);

        Gpu.Blit(ping, pong, material);
        material.SetKeyword("NEGATE", true);
        Gpu.Blit(pong, ping, material);

        Assert.Equal(-200f, ping.GetPixel(3, 3).R);
    }

    [Theory]
    [InlineData("#include \"Parts/Helper\"\n#pragma fragment\nvoid main() { fragColour = helper(); }", "Parts/Helper.glsl: line 3")]
    [InlineData("#pragma fragment\n#line 3000000000\nvoid main() { fragColour = nonsense; }", "Broken.shader: line 3")]
    public void ABrokenShaderIsReportedOnceWithItsFileAndLineAndTheNextDrawGoesOn(string source, string place)
    {
        var library = Library(("Broken.shader", source), ("Parts/Helper.glsl", "// A helper.\n\nvec4 helper() { return nonsense; }"));
        var material = new Material(library.Require<Shader>("Broken"));
        _unlit.Set("_Colour", Colour.Green);
        Host.On(FramePhase.DrawUi, () =>
        {
            Gpu.Blit(null, Gpu.Screen, material);
            DrawSquare(new Rect(0, 0, 64, 64));
        });
        Step(3);

        Assert.False(material.Shader!.IsSupported);
        AssertColour(Colour.Green, Pixel(32, 32));
        Assert.Equal(1, TakeError(place));
    }

    private void DrawSquare(Rect area, PropertyBlock? block = null, RenderState? state = null) => Gpu.Draw(
        Primitives.MeshOf(Primitive.Quad),
        _unlit,
        Matrix4x4.CreateScale(area.Size.WithZ(1f)) * Matrix4x4.CreateTranslation(area.Centre.WithZ()),
        block: block,
        state: state);
}
