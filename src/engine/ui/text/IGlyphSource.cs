namespace Korvane.Engine.UI;

/// <summary>The picture of one character: a byte of coverage for each pixel, top row first.</summary>
public readonly ref struct GlyphImage(int left, int top, int width, int height, ReadOnlySpan<byte> coverage)
{
    /// <summary>Pixels from the pen to the left edge.</summary>
    public int Left { get; } = left;

    /// <summary>Pixels from the baseline up to the top edge.</summary>
    public int Top { get; } = top;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public ReadOnlySpan<byte> Coverage { get; } = coverage;
}

/// <summary>The font. Its measures are fractions of the font size, so text breaks at the same places at every scale.</summary>
public interface IGlyphSource
{
    float Ascent { get; }

    float Descent { get; }

    float Advance(int codePoint);

    /// <summary>Draws a character with the pen a fraction of a pixel to the right. Valid until the next call.</summary>
    GlyphImage Draw(int codePoint, float pixelSize, bool bold, float shift);
}
