using System.Runtime.InteropServices;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// Gathers a frame's debug GUI into one mesh and draws it in one call, or, when its text lies on several pages of glyphs, one
/// for each page of each call's text and for each change of page between the calls. Rectangles count from the top left.
/// </summary>
internal sealed class GuiSurface : EngineModule
{
    private readonly TextLayout _layout = new();
    private readonly VertexStream _stream = new();
    private readonly Mesh _mesh = new() { Name = "Debug GUI" };
    private readonly List<PageRun> _runs = [];

    // Where each call's triangles begin: a call lies over those before it, but its own letters may be drawn in any order.
    private readonly List<int> _calls = [];
    private readonly List<int> _indices = [];

    public GuiSurface()
    {
        // First, so that the screen is ready and the hooks have run by the time it draws.
        Host.Module<GpuState>();
        Host.Module<HookScheduler>();
        Host.On(FramePhase.DebugGui, Flush);
    }

    public GuiSkin Skin { get; } = new();

    public Colour ContentColour { get; set; } = Colour.White;

    /// <summary>Inside a scroll view: the part of the screen that shows, and where the content's top left lies.</summary>
    public (Rect View, Vector2 Origin)? Scrolled { get; set; }

    private Rect Clip => Scrolled?.View ?? new Rect(Vector2.Zero, Screen.Size);

    /// <summary>The same place in screen coordinates, which count from the bottom left.</summary>
    public static Rect Flip(Rect area) => area with { Y = Screen.Height - area.MaxY };

    /// <summary>The part of an element that shows, in screen coordinates.</summary>
    public Rect Visible(Rect area) => Flip(Placed(area).Intersect(Clip));

    public void Fill(Rect area, Colour colour)
    {
        if (colour.A <= 0f)
            return;

        _calls.Add(_stream.Indices.Length);
        _stream.AddClippedQuad(Flip(Placed(area)), colour, GlyphAtlas.Current.SolidUv, Flip(Clip));
    }

    /// <param name="light">How much lighter (or, if negative, darker) than the style's background.</param>
    public void Box(Rect area, GuiStyle style, float light = 0f)
    {
        var towards = (light < 0f ? Colour.Black : Colour.White) with { A = style.Background.A };
        Fill(area, Colour.Blend(style.Background, towards, MathF.Abs(light)));
        Fill(area with { Height = 1 }, style.Border);
        Fill(area with { Y = area.MaxY - 1, Height = 1 }, style.Border);
        Fill(area with { Width = 1 }, style.Border);
        Fill(area with { X = area.MaxX - 1, Width = 1 }, style.Border);
    }

    public void Write(Rect area, ReadOnlySpan<char> text, GuiStyle style, in TextStyle look)
    {
        var inner = Rect.Between(area.Min + new Vector2(style.Padding), area.Max - new Vector2(style.Padding));
        _layout.Arrange(text, look, Flip(Placed(inner)));
        _calls.Add(_stream.Indices.Length);
        _layout.Fill(_stream, style.TextColour * ContentColour, 1f, Flip(Clip));
    }

    public Vector2 Measure(ReadOnlySpan<char> text, in TextStyle look, float width)
    {
        _layout.Arrange(text, look, new Rect(0, 0, width, 0));
        return _layout.Size;
    }

    protected internal override void Shutdown() => _mesh.DestroyNow();

    private Rect Placed(Rect area) => new(area.Min + (Scrolled?.Origin ?? Vector2.Zero), area.Size);

    private void Flush()
    {
        // In the order of the calls, so that what comes later lies on top whatever page of glyphs it is drawn from.
        var atlas = GlyphAtlas.Current;
        _indices.Clear();
        _indices.AddRange(_stream.Indices);
        var indices = CollectionsMarshal.AsSpan(_indices);
        atlas.SplitByPage(_stream.Vertices, indices, CollectionsMarshal.AsSpan(_calls), _runs);
        _mesh.Clear();
        foreach (var run in _runs)
        {
            var start = _mesh.Indices.Count;
            Painter.Append(_mesh, _stream.Vertices, indices.Slice(run.Start, run.Count));
            _mesh.SubMeshes.Add(new SubMesh(start, _mesh.Indices.Count - start));
        }
        _stream.Clear();
        _calls.Clear();
        (ContentColour, Scrolled) = (Colour.White, null);
        for (var part = 0; part < _runs.Count; part++)
            Painter.Current.Draw(_mesh, _mesh.SubMeshes[part], new Paint(atlas.PageTexture(_runs[part].Page)));
        atlas.MakeRoom();
    }
}
