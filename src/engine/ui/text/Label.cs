using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// Shows a text. Its mesh has four vertices for every character outside the tags, spaces and line feeds included,
/// in the order of <see cref="VertexStream.AddQuad"/>.
/// </summary>
public class Label : Graphic
{
    private readonly TextLayout _layout = new();
    private (string? Text, TextStyle Style, Rect Box) _arranged;
    private (float PixelsPerUnit, int Generation) _glyphs = (1f, 0);

    [Stored]
    public string Text { get; set => SetAndResize(ref field, value ?? ""); } = "";

    [Stored]
    public int FontSize { get; set => SetAndResize(ref field, value); } = 20;

    [Stored]
    public bool Bold { get; set => Set(ref field, value); }

    [Stored]
    public Alignment Alignment { get; set => Set(ref field, value); }

    /// <summary>Whether lines break at the rectangle's width.</summary>
    [Stored]
    public bool Wrap { get; set => SetAndResize(ref field, value); } = true;

    /// <summary>Whether the lines after the first that do not fit the rectangle's height are left out.</summary>
    [Stored]
    public bool Truncate { get; set => Set(ref field, value); }

    /// <summary>Whether the tags color, size, b and quad are obeyed.</summary>
    [Stored]
    public bool RichText { get; set => SetAndResize(ref field, value); } = true;

    /// <summary>A factor on the distance between lines.</summary>
    [Stored]
    public float LineSpacing { get; set => SetAndResize(ref field, value); } = 1f;

    /// <summary>The width of the text with no wrapping.</summary>
    public override float PreferredWidth => Arrange(Style with { Wrap = false, Truncate = false }).Size.X;

    public override float PreferredHeight => Arrange(Style with { Truncate = false }).Size.Y;

    protected internal override Texture? MainTexture => GlyphAtlas.Current.Texture;

    /// <summary>What is laid out, for labels that rewrite their text.</summary>
    protected virtual string ShownText => Text;

    private TextStyle Style => new(FontSize, Alignment, Wrap, RichText, Bold, LineSpacing, Truncate);

    /// <summary>The place in front of a character (or behind the last) in local space: no width, as high as its line.</summary>
    public Rect CaretAt(int index) => Arrange(Style).CaretAt(index);

    /// <summary>The caret index that is nearest to a local point.</summary>
    public int IndexAt(Vector2 localPoint) => Arrange(Style).IndexAt(localPoint);

    internal override void BeforeDrawing(float pixelsPerUnit) => Set(ref _glyphs, (pixelsPerUnit, GlyphAtlas.Current.Generation));

    protected override void FillMesh(VertexStream stream)
    {
        Arrange(Style).Fill(stream, Colour, _glyphs.PixelsPerUnit);

        // Which letter is drawn first makes no difference, so the canvas may draw them page of glyphs by page.
        stream.MarkOneLayer();
    }

    private TextLayout Arrange(TextStyle style)
    {
        var wanted = (ShownText, style, Rectangle.Rect);
        if (wanted != _arranged)
            _layout.Arrange(wanted.ShownText, style, wanted.Rect);
        _arranged = wanted;
        return _layout;
    }
}
