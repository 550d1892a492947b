/*
 * Checks how text shares glyph pages: when glyphs are drawn and uploaded, when pages are added or
 * emptied, and how many draws text over several pages takes. The engine is started with a counting
 * glyph source and a counting graphics device, which pass their work on to headless ones. A test
 * shows text, steps until the glyphs have settled, and then compares the counters or reads the
 * record of the last presented frame. Small pages let a few dozen characters overflow them.
 */
using System.Runtime.InteropServices;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

// Pages of 128 pixels hold 42 Chinese glyphs of the headless font at size 20, each 21 by 16 with its gutter.
public sealed class GlyphAtlasTests : EngineTest
{
    private const int PageSide = 128;
    /// <summary>
    /// Holds only for this page side and the label's default font size, so the three have to change
    /// together.
    /// </summary>
    private const int OnAPage = 42;

    private readonly CountingGlyphs _glyphs;
    private readonly CountingDevice _device;
    private readonly Canvas _canvas;

    /// <summary>
    /// Creates the two counters ahead of the base constructor, because the lambda passed to the
    /// base cannot read fields of this instance.
    /// </summary>
    public GlyphAtlasTests() : this(new CountingGlyphs(), new CountingDevice())
    {
    }

    private GlyphAtlasTests(CountingGlyphs glyphs, CountingDevice device)
        : base(parts => parts with { Glyphs = glyphs, Graphics = device })
    {
        (_glyphs, _device) = (glyphs, device);
        // Set before any text exists, so that every page the tests use has the small size.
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
        // Both counters run on from the start, so the test compares them before and after the
        // still frames.
        var (drawn, written) = (_glyphs.Drawn, _device.Written);
        Step(2);

        Assert.Equal((drawn, written), (_glyphs.Drawn, _device.Written));
        Assert.Equal(characters, SolidQuads(label));
        // With 21 characters this is one page, with 105 it is three, and the frame must read all
        // of them and no other texture.
        Assert.Equal(GlyphAtlas.Current.PageCount, _device.SampledLastFrame.Count);
    }

    [Fact]
    public void PastTheLastPageTheRestIsBlankAndStillFramesStayStill()
    {
        // One page of characters more than the atlas may hold. Those left over must not be tried
        // again each frame, which would raise the counters.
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
        // All pages are full at this point, so the second text finds room only if hiding the first
        // frees its pages.
        first.Owner.Active = false;
        var second = Show(0x6000, OnAPage * 2);
        Step();
        Assert.Equal(OnAPage * 2, SolidQuads(second));

        (first.Owner.Active, second.Owner.Active) = (true, false);
        Step();
        // Taken after the first text is back and its lost glyphs are drawn again; from here on
        // nothing may move.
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
        // A range, because the debug GUI writes at another size than the one for which a page
        // holds 42.
        Assert.InRange(GlyphAtlas.Current.PageCount, 2, GlyphAtlas.MostPages);
        Assert.Equal(GlyphAtlas.Current.PageCount, _device.SampledLastFrame.Count);
    }

    /// <summary>
    /// Which pages the neighbouring characters of the text come from. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Spread
    {
        OnOnePage,
        InOrder,
        Alternating,
    }

    // Copies that tell the stream that they are layers, as the shadow effects do, let a layer take one draw for each page;
    // those that do not are drawn in the order of the mesh. Either way each copy lies under the copies after it.
    [Theory]
    [InlineData(Spread.OnOnePage, 0, true, 1)]
    [InlineData(Spread.OnOnePage, 4, true, 1)]
    [InlineData(Spread.InOrder, 0, true, 2)]
    [InlineData(Spread.InOrder, 1, true, 3)]
    [InlineData(Spread.InOrder, 4, true, 3)]
    [InlineData(Spread.Alternating, 0, true, 2)]
    [InlineData(Spread.Alternating, 1, true, 3)]
    [InlineData(Spread.Alternating, 4, true, 6)]
    [InlineData(Spread.Alternating, 1, false, null)]
    [InlineData(Spread.InOrder, 4, false, null)]
    public void TextOverPagesTakesADrawForEachPageOfEachLayerAndEveryLayerLiesOverTheOnesBelow(
        Spread spread, int copies, bool tellsLayers, int? draws)
    {
        // A page holds the first 42 characters; those of a second text go on the next page.
        var first = Enumerable.Range(0x4E00, OnAPage).Select(code => (char)code).ToArray();
        var label = Show(0x4E00, OnAPage);
        // The first characters must have their page before the second ones are known, or the two
        // sets could mix.
        Step();
        var second = Enumerable.Range(0x5000, OnAPage / 2).Select(code => (char)code).ToArray();
        // Alternating takes 21 characters from each set in turns, so each neighbour lies on the
        // other page.
        label.Text = spread switch
        {
            Spread.OnOnePage => new string(first),
            Spread.InOrder => new string([.. first, .. second]),
            _ => string.Concat(second.Select((character, i) => $"{first[i]}{character}")),
        };
        // Set marks the vertices dirty, so the copies appear with the next step.
        label.Owner.Add<Copies>().Set(copies, tellsLayers);
        Step();

        Assert.Equal(spread == Spread.OnOnePage ? 1 : 2, GlyphAtlas.Current.PageCount);
        // Four copies of alternating text make 5 layers over 2 pages. Two draws each would be 10;
        // the expected 6 is reached when each layer begins with the page that the one below ended
        // on. No count is expected where the copies are not told as layers.
        if (draws is not null)
            Assert.Equal(draws, _device.TrianglesLastFrame.Select(triangle => triangle.Draw).Distinct().Count());
        var drawn = _device.TrianglesLastFrame;
        // Dividing the mesh into draws may neither lose nor repeat a triangle, nor, as the next
        // line checks, duplicate vertices.
        Assert.Equal(label.Mesh.Indices.Length / 3, drawn.Count);
        Assert.Equal(label.Mesh.Count, _device.VerticesLastFrame);
        // Compares every pair of triangles in drawing order; with 63 characters and 4 copies that
        // is 630 triangles and about 198,000 pairs.
        for (var later = 0; later < drawn.Count; later++)
        {
            for (var earlier = 0; earlier < later; earlier++)
            {
                // Triangles that do not overlap may be drawn in any order, which is what lets
                // draws be merged. The layer is the alpha, which rises from the lowest copy to the
                // text itself.
                if (drawn[earlier].Area.Overlaps(drawn[later].Area))
                {
                    var (lower, upper) = (drawn[earlier].Layer, drawn[later].Layer);
                    Assert.True(lower <= upper, $"Layer {upper} lies under {lower}.");
                }
            }
        }
    }

    // The line feeds between the two pages' characters are blank quads, drawn from the first page, which cover nothing.
    [Fact]
    public void ThePagesOfAllTheTextsLettersThatLieOffTheScreenAreNotDrawn()
    {
        var label = Show(0x4E00, OnAPage);
        Step();
        // The 50 line feeds push the second page's letters below the window, though their glyphs
        // still take a page.
        label.Text += new string('\n', 50) + string.Concat(Enumerable.Range(0x5000, OnAPage / 2).Select(code => (char)code));
        Step();
        Assert.Equal(2, GlyphAtlas.Current.PageCount);
        Assert.Equal([0], PagesDrawn());

        // The second page's line in the middle of the screen: the first page's lines lie far above it.
        var line = Vector3.Transform(new Vector3(0f, label.CaretAt(OnAPage + 50).Y, 0f), label.Transform.LocalToWorld).Y;
        // The distance from the line to the middle of the window, which is 720 high.
        var up = 360f - line;
        // Both corners move by the same amount, so the label keeps its size and its lines break as
        // before.
        label.Rectangle.SetOffsets(new Vector2(0f, up), new Vector2(1280f, 720f + up));
        Step();
        Assert.Equal([1], PagesDrawn());
    }

    [Fact]
    public void ALabelsLayersLastThroughRecolouringAndRepeatInCopiesButAnyOtherChangeForgetsThem()
    {
        var label = Show(0x4E00, 3);
        var stream = label.Mesh;
        // Layers holds the index at which each layer starts; a plain label is one layer from 0.
        Assert.Equal([0], stream.Layers.ToArray());

        var triangles = new List<UiVertex>();
        stream.GetTriangles(triangles);
        stream.SetTriangles(triangles);
        Assert.Equal([0], stream.Layers.ToArray());

        stream.SetTriangles([.. triangles, .. triangles], 2);
        // Three quads have 18 corners, so the second copy starts at 18.
        Assert.Equal([0, 18], stream.Layers.ToArray());
        stream.GetTriangles(triangles);
        stream.SetTriangles([.. triangles, .. triangles, .. triangles], 3);
        // The list now holds the 36 corners of two layers, and three copies of it repeat both
        // starts: 0 and 18, then 36 and 54, then 72 and 90.
        Assert.Equal([0, 18, 36, 54, 72, 90], stream.Layers.ToArray());

        // These 72 corners make 24 for each of three layers, which does not match the layers the
        // mesh had, so it forgets them.
        stream.SetTriangles([.. triangles, .. triangles], 3);
        Assert.Empty(stream.Layers.ToArray());

        label.MarkVerticesDirty();
        // Reading Mesh fills it again at once, without a step, and the label is a single layer
        // once more.
        Assert.Equal([0], label.Mesh.Layers.ToArray());
        stream.AddQuad(new Rect(0, 0, 1, 1), Colour.White, default);
        Assert.Empty(stream.Layers.ToArray());
    }

    [Fact]
    public void TheDebugGuiDrawsInTheOrderOfItsCalls()
    {
        var notes = new SceneObject("Notes").Add<Notes>();
        (notes.Text, notes.WithButton) = (string.Concat(Enumerable.Range(0x4E00, OnAPage * 3 / 2).Select(code => (char)code)), true);
        Step(GlyphAtlas.MostPages);

        // The text takes a draw from each page. The button reads the first page too, but it has to
        // lie over the text, so it cannot join the first draw.
        Assert.Equal([0, 1, 0], PagesDrawn());
    }

    [Fact]
    public void TheDebugGuiDrawsTheTextOfACallInADrawForEachPageUnderWhatComesLater()
    {
        // A label at the debug GUI's size puts its glyphs on two pages; the GUI then writes them taking turns.
        var label = Show(0x4E00, OnAPage * 2);
        label.FontSize = 16;
        Step();
        Assert.Equal(2, GlyphAtlas.Current.PageCount);
        // The whole part of u is the page and the rest the place in it; each character has four
        // vertices, so 4 * i is its first.
        var onPage = label.Text.Select((character, i) => (character, page: (int)MathF.Floor(label.Mesh.Vertices[4 * i].Uv.X)))
            .ToLookup(each => each.page, each => each.character);
        // Hidden so that the label adds no draws of its own to those counted below; its glyphs
        // stay on their pages.
        label.Owner.Active = false;

        var notes = new SceneObject("Notes").Add<Notes>();
        (notes.Text, notes.WithButton) = (string.Concat(onPage[0].Zip(onPage[1], (first, second) => $"{first}{second}")), true);
        Step(2);

        Assert.Equal(2, GlyphAtlas.Current.PageCount);
        // Drawn strictly in order, the alternating characters would need a draw each; the text of
        // one call takes two, and the button a third.
        Assert.Equal([0, 1, 0], PagesDrawn());
    }

    /// <summary>The page of glyphs that each draw of the last frame read, of those that read one.</summary>
    private int[] PagesDrawn()
    {
        // Keyed by device texture, since that is what the device records; draws that read
        // something else are left out below.
        var pages = Enumerable.Range(0, GlyphAtlas.Current.PageCount).ToDictionary(page => GlyphAtlas.Current.PageTexture(page).Bind());
        return [.. _device.DrawnLastFrame.Where(texture => texture is not null && pages.ContainsKey(texture)).Select(texture => pages[texture!])];
    }

    /// <summary>
    /// Fills the window. Consecutive code points are all different, so each character needs a glyph
    /// of its own.
    /// </summary>
    private Label Show(int first, int characters) => _canvas.Child<Label>(0, 0, 1280, 720, label =>
        label.Text = string.Concat(Enumerable.Range(first, characters).Select(code => (char)code)));

    /// <summary>The quads whose middle lies on a glyph's pixels in the page that their u names.</summary>
    private static int SolidQuads(Label label) => label.Mesh.Vertices.ToArray().Chunk(4).Count(quad =>
    {
        // Corners 0 and 2 are opposite, so their average is the middle. A u of 1.25 means page 1
        // and, at 128 pixels, column 32. A character without a glyph lands on a transparent pixel
        // and is not counted.
        var middle = (quad[0].Uv + quad[2].Uv) / 2;
        var page = (int)MathF.Floor(middle.X);
        var texture = GlyphAtlas.Current.PageTexture(page);
        var pixel = (middle - new Vector2(page, 0)) * texture.Size;
        return texture.GetPixel((int)pixel.X, (int)pixel.Y).A == 1f;
    });

    /// <summary>
    /// Puts moved copies of the mesh under it, as a shadow or an outline does, each a shade more opaque than the one below.
    /// </summary>
    private sealed class Copies : MeshModifier
    {
        /// <summary>
        /// Reused between fills and not cleared here: GetTriangles replaces what the list held.
        /// </summary>
        private readonly List<UiVertex> _source = [];
        private readonly List<UiVertex> _triangles = [];
        private (int Copies, bool TellsLayers) _settings;

        public void Set(int copies, bool tellsLayers)
        {
            _settings = (copies, tellsLayers);
            // Without this the mesh would keep its present vertices and the new settings would not
            // show.
            Graphic!.MarkVerticesDirty();
        }

        public override void ModifyMesh(VertexStream stream)
        {
            stream.GetTriangles(_source);
            _triangles.Clear();
            for (var copy = 0; copy < _settings.Copies; copy++)
            {
                // The first copy is the lowest, at (-2, 2) with alpha 10, and the fourth lies at
                // (-8, 2) with alpha 40. The alpha doubles as the layer number that the tests
                // read, and fits a byte up to 25 copies.
                var (offset, alpha) = (new Vector3(-2 * (copy + 1), 2, 0), (byte)(10 * (copy + 1)));
                _triangles.AddRange(_source.Select(vertex =>
                    vertex with { Position = vertex.Position + offset, Colour = vertex.Colour with { A = alpha } }));
            }
            // The unmoved text goes last, so it lies on top in mesh order.
            _triangles.AddRange(_source);
            // The copies and the text have equally many triangles, so the count of layers is
            // enough to tell where each begins.
            if (_settings.TellsLayers)
                stream.SetTriangles(_triangles, _settings.Copies + 1);
            else
                stream.SetTriangles(_triangles);
        }
    }

    private sealed class Notes : Behaviour
    {
        public string Text { get; set; } = "";

        /// <summary>A button over the text, drawn after it.</summary>
        public bool WithButton { get; set; }

        /// <summary>
        /// The button overlaps the start of the text, so the order of the two calls decides which
        /// is on top.
        /// </summary>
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
            // Counts only the drawing of images; asking for the metrics is free, so layout does
            // not disturb the tests.
            Drawn++;
            return _blocks.Draw(codePoint, pixelSize, bold, shift);
        }
    }

    /// <summary>Counts the pixels that reach the device's textures, and tells which textures a frame's draws read.</summary>
    private sealed class CountingDevice : IGraphicsDevice
    {
        /// <summary>
        /// This device does the real work. The four collections below it gather the frame in
        /// progress, and Present moves them to the public ones.
        /// </summary>
        private readonly HeadlessGraphics _device = new();
        private readonly HashSet<IDeviceTexture> _sampling = [];
        private readonly List<IDeviceTexture?> _drawing = [];
        private readonly List<(int Draw, int Layer, Rect Area)> _triangles = [];
        /// <summary>
        /// A set, so a mesh that is drawn in several parts has its vertices counted once.
        /// </summary>
        private readonly HashSet<Recorded> _meshesDrawn = [];

        /// <summary>
        /// A running total over all textures that no frame resets.
        /// </summary>
        public long Written { get; private set; }

        public HashSet<IDeviceTexture> SampledLastFrame { get; } = [];

        /// <summary>The texture that each draw of the last frame read, in their order.</summary>
        public List<IDeviceTexture?> DrawnLastFrame { get; } = [];

        /// <summary>
        /// The triangles of the last frame's draws, in their order: which draw it was, the alpha of its first vertex, and the
        /// rectangle around it.
        /// </summary>
        public List<(int Draw, int Layer, Rect Area)> TrianglesLastFrame { get; } = [];

        /// <summary>The vertices of the meshes that the last frame drew.</summary>
        public int VerticesLastFrame { get; private set; }

        public long DrawCalls => _device.DrawCalls;

        public int LiveObjects => _device.LiveObjects;

        public IDeviceTexture CreateTexture(TextureDescription description) => new Counted(this, _device.CreateTexture(description));

        public IDeviceMesh CreateMesh() => new Recorded(_device.CreateMesh());

        /// <summary>
        /// The inner device is not asked for a program: it is handed this one as it is, whereas
        /// textures and meshes are unwrapped for it.
        /// </summary>
        public IDeviceProgram CreateProgram(string vertexSource, string fragmentSource) => new Program();

        public void Clear(IDeviceTexture target, Colour? colour, bool depthAndStencil) =>
            _device.Clear(Inner(target), colour, depthAndStencil);

        /// <summary>
        /// Notes what the draw reads and covers, then passes it on. The casts accept only programs,
        /// meshes and textures that this device created.
        /// </summary>
        public void Draw(IDeviceTexture target, IDeviceMesh mesh, SubMesh indices, IDeviceProgram program, in RenderState state)
        {
            if (((Program)program).Texture is { } texture)
                _sampling.Add(texture);
            // Added even when it is null, so that a position in this list is the number of the
            // draw.
            _drawing.Add(((Program)program).Texture);
            var recorded = (Recorded)mesh;
            _meshesDrawn.Add(recorded);
            var positions = recorded.Read<Vector3>(MeshChannel.Positions);
            var colours = recorded.Read<ByteColour>(MeshChannel.Colours);
            // The indices of this draw alone; the positions and colours are those of the whole
            // mesh.
            var corners = recorded.Read<int>(MeshChannel.Indices).Slice(indices.Start, indices.Count);
            for (var i = 0; i + 2 < corners.Length; i += 3)
            {
                var (a, b, c) = (positions[corners[i]].XY(), positions[corners[i + 1]].XY(), positions[corners[i + 2]].XY());
                // The rectangle is larger than the triangle: both halves of an upright quad yield
                // the whole quad.
                var area = Rect.Between(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
                _triangles.Add((_drawing.Count - 1, colours[corners[i]].A, area));
            }
            _device.Draw(Inner(target), recorded.Mesh, indices, program, state);
        }

        public void Copy(IDeviceTexture source, IDeviceTexture target) => _device.Copy(Inner(source), Inner(target));

        /// <summary>
        /// Ends the frame: what was gathered since the last call becomes the last frame's record
        /// and gathering starts afresh. Tests therefore see only finished frames.
        /// </summary>
        public void Present(IDeviceTexture picture)
        {
            SampledLastFrame.Clear();
            SampledLastFrame.UnionWith(_sampling);
            _sampling.Clear();
            DrawnLastFrame.Clear();
            DrawnLastFrame.AddRange(_drawing);
            _drawing.Clear();
            TrianglesLastFrame.Clear();
            TrianglesLastFrame.AddRange(_triangles);
            _triangles.Clear();
            // Has to come before the set is cleared, and counts one position for each vertex.
            VerticesLastFrame = _meshesDrawn.Sum(mesh => mesh.Read<Vector3>(MeshChannel.Positions).Length);
            _meshesDrawn.Clear();
            _device.Present(Inner(picture));
        }

        private static IDeviceTexture Inner(IDeviceTexture texture) => ((Counted)texture).Texture;

        /// <summary>Keeps what was last written to each channel.</summary>
        private sealed class Recorded(IDeviceMesh mesh) : IDeviceMesh
        {
            /// <summary>
            /// Indexed by the value of the channel; an entry stays null until its channel is
            /// written, and Read then gives an empty span.
            /// </summary>
            private readonly byte[][] _channels = new byte[Enum.GetValues<MeshChannel>().Length][];

            public IDeviceMesh Mesh => mesh;

            public ReadOnlySpan<T> Read<T>(MeshChannel channel) where T : unmanaged =>
                MemoryMarshal.Cast<byte, T>(_channels[(int)channel] ?? []);

            public void Write(MeshChannel channel, ReadOnlySpan<byte> data)
            {
                // Copied because a span may not be kept after the call; a later write replaces the
                // whole channel.
                _channels[(int)channel] = data.ToArray();
                mesh.Write(channel, data);
            }

            public void Dispose() => mesh.Dispose();
        }

        private sealed class Counted(CountingDevice device, IDeviceTexture texture) : IDeviceTexture
        {
            public IDeviceTexture Texture => texture;

            public void Write(PixelRect region, ReadOnlySpan<byte> pixels, int rowLength)
            {
                // Counts the area written, not the row length of the source. The cast to long
                // comes before the multiplication, so a large region cannot overflow an int.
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

            /// <summary>
            /// The texture stays set until the next call, so draws in between are recorded as
            /// reading it.
            /// </summary>
            public void Set(int uniform, IDeviceTexture texture) => Texture = texture;

            public void Dispose()
            {
            }
        }
    }
}
