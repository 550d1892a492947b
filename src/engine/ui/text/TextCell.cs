namespace Korvane.Engine.UI;

/// <summary>One character of a text without its markup, and its place once laid out.</summary>
internal record struct TextCell(int CodePoint, float Size, bool Bold, ByteColour? Colour)
{
    /// <summary>Takes no room: a control character, or the second half of a surrogate pair.</summary>
    public const int Nothing = 0;

    /// <summary>An empty square of the font size, kept free for a picture.</summary>
    public const int Quad = 0xFFFC;

    public float X { get; set; }

    public float Advance { get; set; }

    public readonly bool HasGlyph => CodePoint is not (Nothing or Quad or '\n') && !LineBreaks.IsSpace(CodePoint);
}
