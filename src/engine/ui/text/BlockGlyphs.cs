namespace Korvane.Engine.UI;

/// <summary>The headless font: solid blocks, half as wide as the font size (Chinese: as wide), on lines 1.25 times as high.</summary>
public sealed class BlockGlyphs : IGlyphSource
{
    private byte[] _coverage = [];

    public float Ascent => 1f;

    public float Descent => 0.25f;

    public float Advance(int codePoint) => LineBreaks.IsWide(codePoint) ? 1f : 0.5f;

    public GlyphImage Draw(int codePoint, float pixelSize, bool bold, float shift)
    {
        var (width, height) = ((int)(Advance(codePoint) * pixelSize), (int)(0.75f * pixelSize));
        if (_coverage.Length < width * height)
            Array.Fill(_coverage = new byte[width * height], byte.MaxValue);
        return new GlyphImage(0, height, width, height, _coverage.AsSpan(0, width * height));
    }
}
