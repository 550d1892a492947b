/*
 * Turns characters into metrics and antialiased coverage images with Skia, from one font file read
 * at construction. Layout asks Advance, Ascent and Descent, which are measured once at a large
 * size and given as fractions of the font size. Draw sets up a second font for the size and weight
 * wanted and rasterises into a byte buffer that its calls share. That buffer, the advance cache
 * and the drawing font change without a lock, so calls must not overlap.
 */
using System.Runtime.InteropServices;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;
using SkiaSharp;

namespace Korvane.Desktop;

/// <summary>Draws the characters of the installed font, which covers Latin and Chinese.</summary>
public sealed class SkiaGlyphs : IGlyphSource, IDisposable
{
    private const float MeasuringSize = 256f;

    private readonly SKTypeface _typeface;
    private readonly SKFont _measuring;
    private readonly SKFont _drawing;
    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };
    private readonly Dictionary<int, float> _advances = [];
    private byte[] _coverage = [];

    public SkiaGlyphs()
    {
        var path = Path.Combine(Folders.InstalledData, "assets", "Fonts", "wqy-microhei.ttc");
        var bytes = File.ReadAllBytes(path);
        using var data = bytes.Length > 0 ? SKData.CreateCopy(bytes) : null;
        _typeface = (data is null ? null : SKTypeface.FromData(data)) ?? throw new AssetException(path, "its data", "it is not a font");
        _measuring = new SKFont(_typeface, MeasuringSize) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };
        _drawing = new SKFont(_typeface) { Hinting = SKFontHinting.Slight, Edging = SKFontEdging.Antialias, Subpixel = true };
        Ascent = -_measuring.Metrics.Ascent / MeasuringSize;
        Descent = _measuring.Metrics.Descent / MeasuringSize;
    }

    public float Ascent { get; }

    public float Descent { get; }

    public float Advance(int codePoint)
    {
        // The reference points into the dictionary's own storage, so a new entry is filled in
        // place with one lookup. Nothing may be added to the dictionary while it is held.
        ref var advance = ref CollectionsMarshal.GetValueRefOrAddDefault(_advances, codePoint, out var known);
        if (!known)
            advance = _measuring.MeasureText(char.ConvertFromUtf32(codePoint)) / MeasuringSize;
        return advance;
    }

    public unsafe GlyphImage Draw(int codePoint, float pixelSize, bool bold, float shift)
    {
        var text = char.ConvertFromUtf32(codePoint);
        (_drawing.Size, _drawing.Embolden) = (pixelSize, bold);
        _drawing.MeasureText(text, out var bounds);
        if (bounds.IsEmpty)
            return default;

        // With bounds from -0.3 to 7.6 across and -10.2 to 2.1 down, and a shift of 0.5, left is
        // -1, top 11, width 9 + 1 = 10 and height 11 + 3 = 14. Only the right edge makes room for
        // the shift, which is therefore expected to be zero or more.
        var (left, top) = ((int)MathF.Floor(bounds.Left), (int)MathF.Ceiling(-bounds.Top));
        var (width, height) = ((int)MathF.Ceiling(bounds.Right + shift) - left, top + (int)MathF.Ceiling(bounds.Bottom));
        if (_coverage.Length < width * height)
            _coverage = new byte[width * height];

        // Skia writes straight into the array, so it stays pinned until the surface is gone. The
        // buffer still holds the previous glyph, hence the clearing first.
        fixed (byte* pixels = _coverage)
        {
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Alpha8), (nint)pixels, width);
            surface.Canvas.Clear();
            surface.Canvas.DrawText(text, shift - left, top, SKTextAlign.Left, _drawing, _paint);
        }
        return new GlyphImage(left, top, width, height, _coverage.AsSpan(0, width * height));
    }

    public void Dispose()
    {
        _paint.Dispose();
        _drawing.Dispose();
        _measuring.Dispose();
        _typeface.Dispose();
    }
}
