using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

// Pages of 128 pixels hold 42 Chinese glyphs of the headless font at size 20, each 21 by 16 with its gutter.
public sealed class GlyphAtlasTests : EngineTest
{
    private const int PageSide = 128;
    private const int OnAPage = 42;

    private readonly CountingGlyphs _glyphs;
    private readonly CountingDevice _device;
    private readonly Canvas _canvas;

    public GlyphAtlasTests() : this(new CountingGlyphs(), new CountingDevice())
    {
    }

    private GlyphAtlasTests(CountingGlyphs glyphs, CountingDevice device)
        : base(parts => parts with { Glyphs = glyphs, Graphics = device })
    {
        (_glyphs, _device) = (glyphs, device);
        GlyphAtlas.Current.PageSide = PageSide;
        _canvas = UiBuilder.NewCanvas();
    }

    [Theory]
    [InlineData(OnAPage / 2)]
    [InlineData(OnAPage * 5 / 2)]
    public void AStillFrameDrawsAndUploadsNoGlyphAndAllTheTextShows(int characters)
    {
        var label = Show(0x4E00, characters);
        Step();
        var (drawn, written) = (_glyphs.Drawn, _device.Written);
        Step(2);

        Assert.Equal((drawn, written), (_glyphs.Drawn, _device.Written));
        Assert.Equal(characters, SolidQuads(label));
        Assert.Equal(GlyphAtlas.Current.PageCount, _device.SampledLastFrame.Count);
    }

    [Fact]
    public void PastTheLastPageTheRestIsBlankAndStillFramesStayStill()
    {
        var label = Show(0x4E00, OnAPage * (GlyphAtlas.MostPages + 1));
        Step();
        var (drawn, written) = (_glyphs.Drawn, _device.Written);
        Step(2);

        Assert.Equal((drawn, written), (_glyphs.Drawn, _device.Written));
        Assert.Equal((GlyphAtlas.MostPages, OnAPage * GlyphAtlas.MostPages), (GlyphAtlas.Current.PageCount, SolidQuads(label)));
    }

    [Fact]
    public void PagesOfTextThatIsNoLongerShownAreEmptiedForNewText()
    {
        var first = Show(0x4E00, OnAPage * GlyphAtlas.MostPages);
        Step();
        first.Owner.Active = false;
        var second = Show(0x6000, OnAPage * 2);
        Step();
        Assert.Equal(OnAPage * 2, SolidQuads(second));

        (first.Owner.Active, second.Owner.Active) = (true, false);
        Step();
        var drawn = _glyphs.Drawn;
        Step(2);

        Assert.Equal(drawn, _glyphs.Drawn);
        Assert.Equal((GlyphAtlas.MostPages, OnAPage * GlyphAtlas.MostPages), (GlyphAtlas.Current.PageCount, SolidQuads(first)));
    }

    [Fact]
    public void TheDebugGuiDrawsFromEveryPageAndSettles()
    {
        new SceneObject("Notes").Add<Notes>().Text = string.Concat(Enumerable.Range(0x4E00, OnAPage * 3).Select(code => (char)code));

        // It draws what it has and asks for room afterwards: a page a frame.
        Step(GlyphAtlas.MostPages);
        var drawn = _glyphs.Drawn;
        Step(2);

        Assert.Equal(drawn, _glyphs.Drawn);
        Assert.InRange(GlyphAtlas.Current.PageCount, 2, GlyphAtlas.MostPages);
        Assert.Equal(GlyphAtlas.Current.PageCount, _device.SampledLastFrame.Count);
    }

    [Fact]
    public void TextWithABackdropOnTwoPagesIsDrawnInTheOrderOfItsMesh()
    {
        var label = Show(0x4E00, OnAPage / 2);
        label.Owner.Add<Backdrop>();
        Step();
        Assert.Equal([0], PagesDrawn());

        label.Text = string.Concat(Enumerable.Range(0x4E00, OnAPage * 3 / 2).Select(code => (char)code));
        Step();
        Assert.Equal(2, GlyphAtlas.Current.PageCount);
        Assert.Equal([0, 1, 0, 1], PagesDrawn());
    }

    [Fact]
    public void TheDebugGuiDrawsInTheOrderOfItsCalls()
    {
        var notes = new SceneObject("Notes").Add<Notes>();
        (notes.Text, notes.WithButton) = (string.Concat(Enumerable.Range(0x4E00, OnAPage * 3 / 2).Select(code => (char)code)), true);
        Step(GlyphAtlas.MostPages);

        Assert.Equal([0, 1, 0], PagesDrawn());
    }

    /// <summary>The page of glyphs that each draw of the last frame read, of those that read one.</summary>
    private int[] PagesDrawn()
    {
        var pages = Enumerable.Range(0, GlyphAtlas.Current.PageCount).ToDictionary(page => GlyphAtlas.Current.PageTexture(page).Bind());
        return [.. _device.DrawnLastFrame.Where(texture => texture is not null && pages.ContainsKey(texture)).Select(texture => pages[texture!])];
    }

    private Label Show(int first, int characters) => _canvas.Child<Label>(0, 0, 1280, 720, label =>
        label.Text = string.Concat(Enumerable.Range(first, characters).Select(code => (char)code)));

    /// <summary>The quads whose middle lies on a glyph's pixels in the page that their u names.</summary>
    private static int SolidQuads(Label label) => label.Mesh.Vertices.ToArray().Chunk(4).Count(quad =>
    {
        var middle = (quad[0].Uv + quad[2].Uv) / 2;
        var page = (int)MathF.Floor(middle.X);
        var texture = GlyphAtlas.Current.PageTexture(page);
        var pixel = (middle - new Vector2(page, 0)) * texture.Size;
        return texture.GetPixel((int)pixel.X, (int)pixel.Y).A == 1f;
    });

    /// <summary>Puts a moved copy of the mesh under it, as a shadow does.</summary>
    private sealed class Backdrop : MeshModifier
    {
        private readonly List<UiVertex> _triangles = [];

        public override void ModifyMesh(VertexStream stream)
        {
            _triangles.Clear();
            stream.GetTriangles(_triangles);
            var count = _triangles.Count;
            for (var i = 0; i < count; i++)
            {
                _triangles.Add(_triangles[i]);
                _triangles[i] = _triangles[i] with { Position = _triangles[i].Position + new Vector3(-2, 2, 0) };
            }
            stream.SetTriangles(_triangles);
        }
    }

    private sealed class Notes : Behaviour
    {
        public string Text { get; set; } = "";

        /// <summary>A button over the text, drawn after it.</summary>
        public bool WithButton { get; set; }

        protected internal override void OnDebugGui()
        {
            DebugGui.Label(new Rect(0, 0, 1280, 720), Text);
            if (WithButton)
                DebugGui.Button(new Rect(0, 0, 100, 40), "");
        }
    }

    private sealed class CountingGlyphs : IGlyphSource
    {
        private readonly BlockGlyphs _blocks = new();

        public int Drawn { get; private set; }

        public float Ascent => _blocks.Ascent;

        public float Descent => _blocks.Descent;

        public float Advance(int codePoint) => _blocks.Advance(codePoint);

        public GlyphImage Draw(int codePoint, float pixelSize, bool bold, float shift)
        {
            Drawn++;
            return _blocks.Draw(codePoint, pixelSize, bold, shift);
        }
    }

    /// <summary>Counts the pixels that reach the device's textures, and tells which textures a frame's draws read.</summary>
    private sealed class CountingDevice : IGraphicsDevice
    {
        private readonly HeadlessGraphics _device = new();
        private readonly HashSet<IDeviceTexture> _sampling = [];
        private readonly List<IDeviceTexture?> _drawing = [];

        public long Written { get; private set; }

        public HashSet<IDeviceTexture> SampledLastFrame { get; } = [];

        /// <summary>The texture that each draw of the last frame read, in their order.</summary>
        public List<IDeviceTexture?> DrawnLastFrame { get; } = [];

        public long DrawCalls => _device.DrawCalls;

        public int LiveObjects => _device.LiveObjects;

        public IDeviceTexture CreateTexture(TextureDescription description) => new Counted(this, _device.CreateTexture(description));

        public IDeviceMesh CreateMesh() => _device.CreateMesh();

        public IDeviceProgram CreateProgram(string vertexSource, string fragmentSource) => new Program();

        public void Clear(IDeviceTexture target, Colour? colour, bool depthAndStencil) =>
            _device.Clear(Inner(target), colour, depthAndStencil);

        public void Draw(IDeviceTexture target, IDeviceMesh mesh, SubMesh indices, IDeviceProgram program, in RenderState state)
        {
            if (((Program)program).Texture is { } texture)
                _sampling.Add(texture);
            _drawing.Add(((Program)program).Texture);
            _device.Draw(Inner(target), mesh, indices, program, state);
        }

        public void Copy(IDeviceTexture source, IDeviceTexture target) => _device.Copy(Inner(source), Inner(target));

        public void Present(IDeviceTexture picture)
        {
            SampledLastFrame.Clear();
            SampledLastFrame.UnionWith(_sampling);
            _sampling.Clear();
            DrawnLastFrame.Clear();
            DrawnLastFrame.AddRange(_drawing);
            _drawing.Clear();
            _device.Present(Inner(picture));
        }

        private static IDeviceTexture Inner(IDeviceTexture texture) => ((Counted)texture).Texture;

        private sealed class Counted(CountingDevice device, IDeviceTexture texture) : IDeviceTexture
        {
            public IDeviceTexture Texture => texture;

            public void Write(PixelRect region, ReadOnlySpan<byte> pixels, int rowLength)
            {
                device.Written += (long)region.Width * region.Height;
                texture.Write(region, pixels, rowLength);
            }

            public void Read(PixelRect region, Span<byte> pixels) => texture.Read(region, pixels);

            public void SetSampling(TextureFilter filter, TextureWrap wrap, bool mipmaps) => texture.SetSampling(filter, wrap, mipmaps);

            public void Dispose() => texture.Dispose();
        }

        /// <summary>Reads one texture, so that every draw uploads the texture that it is given.</summary>
        private sealed class Program : IDeviceProgram
        {
            private static readonly Uniform[] Inputs = [new("_Texture", IsTexture: true)];

            public IDeviceTexture? Texture { get; private set; }

            public ReadOnlySpan<Uniform> Uniforms => Inputs;

            public void Set(int uniform, ReadOnlySpan<float> numbers)
            {
            }

            public void Set(int uniform, IDeviceTexture texture) => Texture = texture;

            public void Dispose()
            {
            }
        }
    }
}
