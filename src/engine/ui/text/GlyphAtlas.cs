using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>One texture with every glyph in use, each drawn at the size that it has on the screen.</summary>
internal sealed class GlyphAtlas : EngineModule
{
    private const int FirstSide = 1024;
    private const int LargestSide = 4096;
    private const float LargestGlyph = 256f;
    private const int SizesPerPixel = 4;
    private const int ShiftsPerPixel = 3;
    private const int SolidSide = 4;

    /// <summary>An atlas that fills up again within so many frames is too small, not just cluttered.</summary>
    private const int SoonFrames = 120;

    private readonly Dictionary<Key, Glyph> _glyphs = [];
    private readonly List<PixelRect> _shelves = [];
    private bool _full;
    private int? _emptiedFrame;

    public GlyphAtlas() => Begin(FirstSide);

    public static GlyphAtlas Current => EngineHost.Current.Module<GlyphAtlas>();

    /// <summary>Paints nothing.</summary>
    public static Rect BlankUv => default;

    public Texture Texture { get; private set; } = null!;

    /// <summary>Paints plain white.</summary>
    public Rect SolidUv { get; private set; }

    /// <summary>Meshes that were filled in an earlier generation are out of date.</summary>
    public int Generation { get; private set; }

    /// <summary>The quad of a character whose pen lies on a pixel row. While the atlas is full, new glyphs are blank.</summary>
    public Glyph Place(in TextCell cell, Vector2 pen, float pixelsPerUnit)
    {
        if (cell.Size * pixelsPerUnit > LargestGlyph)
            pixelsPerUnit = LargestGlyph / cell.Size;

        // Narrow letters are spaced unevenly unless they can start between pixels; wide ones are sharper if they don't.
        var shifts = LineBreaks.IsWide(cell.CodePoint) ? 1 : ShiftsPerPixel;
        var steps = MathF.Round(pen.X * pixelsPerUnit * shifts);
        var column = MathF.Floor(steps / shifts);
        var size = (int)MathF.Round(cell.Size * pixelsPerUnit * SizesPerPixel);
        var glyph = Find(new Key(cell.CodePoint, size, cell.Bold, (int)(steps - column * shifts)));
        var origin = new Vector2(column / pixelsPerUnit, pen.Y);
        return glyph with { Area = new Rect(origin + glyph.Area.Min / pixelsPerUnit, glyph.Area.Size / pixelsPerUnit) };
    }

    /// <summary>Starts afresh if a glyph found no room. True if it did, so that the meshes must be filled again.</summary>
    public bool MakeRoom()
    {
        if (!_full || (_emptiedFrame == Time.FrameCount && Texture.Width == LargestSide))
            return false;

        var side = Time.FrameCount - _emptiedFrame < SoonFrames ? Math.Min(Texture.Width * 2, LargestSide) : Texture.Width;
        _emptiedFrame = Time.FrameCount;
        Texture.DestroyNow();
        Begin(side);
        return true;
    }

    protected internal override void Shutdown() => Texture.DestroyNow();

    private void Begin(int side)
    {
        Texture = new Texture(side, side, TextureFormat.Alpha8) { Name = "Glyphs" };
        Generation++;
        _full = false;
        _glyphs.Clear();
        _shelves.Clear();

        Span<byte> solid = stackalloc byte[SolidSide * SolidSide];
        solid.Fill(byte.MaxValue);
        SolidUv = new Rect(Store(new GlyphImage(0, 0, SolidSide, SolidSide, solid))!.Value.Centre, Vector2.Zero);
    }

    private Glyph Find(Key key)
    {
        if (_glyphs.TryGetValue(key, out var known) || _full || key.Size <= 0)
            return known;

        var image = Host.Parts.Glyphs.Draw(key.CodePoint, key.Size / (float)SizesPerPixel, key.Bold, key.Shift / (float)ShiftsPerPixel);
        if (Store(image) is { } uv)
            return _glyphs[key] = new Glyph(new Rect(image.Left, image.Top - image.Height, image.Width, image.Height), uv);

        _full = true;
        return default;
    }

    private Rect? Store(in GlyphImage image)
    {
        // A blank pixel to the left of and below every glyph keeps filtering from smearing its neighbours in.
        if (Reserve(image.Width + 1, image.Height + 1) is not var (left, bottom))
            return null;

        for (var row = 0; row < image.Height; row++)
            Texture.Write(new PixelRect(left + 1, bottom + image.Height - row, image.Width, 1), image.Coverage[(row * image.Width)..]);
        return new Rect(new Vector2(left + 1, bottom + 1) / Texture.Size, new Vector2(image.Width, image.Height) / Texture.Size);
    }

    /// <summary>Packs glyphs of about the same height side by side. A shelf's rectangle is its part in use.</summary>
    private (int Left, int Bottom)? Reserve(int width, int height)
    {
        height = (height + 3) & ~3;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height != height || shelf.Width + width >= Texture.Width)
                continue;

            _shelves[i] = shelf with { Width = shelf.Width + width };
            return (shelf.Width, shelf.Y);
        }

        var bottom = _shelves.Count > 0 ? _shelves[^1].MaxY : 0;
        if (bottom + height >= Texture.Height || width >= Texture.Width)
            return null;

        _shelves.Add(new PixelRect(0, bottom, width, height));
        return (0, bottom);
    }

    internal readonly record struct Glyph(Rect Area, Rect Uv);

    private readonly record struct Key(int CodePoint, int Size, bool Bold, int Shift);
}
