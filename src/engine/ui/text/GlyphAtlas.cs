using System.Runtime.InteropServices;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// Pages of the glyphs in use, each drawn at the size that it has on the screen. The whole part of a glyph's u is the number
/// of its page (the third page's glyphs lie between 2 and 3): <see cref="SplitByPage"/> takes it off again for drawing.
/// </summary>
internal sealed class GlyphAtlas : EngineModule
{
    private const int FirstSide = 1024;
    private const float LargestGlyph = 256f;
    private const int SizesPerPixel = 4;
    private const int ShiftsPerPixel = 3;
    private const int SolidSide = 4;

    /// <summary>A first page that fills up again within so many frames is too small, not just cluttered.</summary>
    private const int SoonFrames = 120;

    private readonly Dictionary<Key, Glyph> _glyphs = [];
    private readonly List<Page> _pages = [];

    // Working room of SplitByPage, as large as the largest text on several pages; it is not given back.
    private readonly List<int> _gathered = [];
    private readonly List<UiVertex> _moved = [];
    private int[] _renumbered = [];
    private bool _full;
    private int? _emptiedFrame;

    public GlyphAtlas() => Begin(FirstSide);

    /// <summary>
    /// Four full pages take 64 MiB, here and as much on the device: room for the glyphs of thirty screens of 1920 × 1080 pixels.
    /// When they are full, a page that nothing drew in the frame is emptied for the new glyphs; while every page is drawn,
    /// the glyphs that find no room are blank.
    /// </summary>
    public const int MostPages = 4;

    public static GlyphAtlas Current => EngineHost.Current.Module<GlyphAtlas>();

    /// <summary>Paints nothing.</summary>
    public static Rect BlankUv => default;

    /// <summary>The first page, which a text's mesh is drawn with when it has no other.</summary>
    public Texture Texture => _pages[0].Texture;

    /// <summary>Paints plain white. It lies on the first page.</summary>
    public Rect SolidUv { get; private set; }

    /// <summary>Meshes that were filled in an earlier generation are out of date.</summary>
    public int Generation { get; private set; }

    /// <summary>The side of a full-grown page. Setting it starts afresh.</summary>
    internal int PageSide
    {
        get;
        set
        {
            field = value;
            _pages.ForEach(page => page.Texture.DestroyNow());
            _pages.Clear();
            Begin(Math.Min(FirstSide, value));
        }
    } = 4096;

    internal int PageCount => _pages.Count;

    internal Texture PageTexture(int page) => _pages[page].Texture;

    /// <summary>
    /// Takes the page number off each vertex's u and cuts the triangles, in their order, into runs that each lie on one page,
    /// each with the bounds of its own vertices: drawn run after run, what comes later lies on top. Returns a bit for each
    /// page that occurs.
    /// </summary>
    /// <param name="runs">Emptied first. Triangles on one page are one run.</param>
    public int SplitInOrder(Span<UiVertex> vertices, ReadOnlySpan<int> indices, List<PageRun> runs)
    {
        runs.Clear();
        var pages = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var page = PageOf(vertices[indices[i]].Uv.X);
            AddRun(runs, page, i, 3);
            pages |= 1 << page;
        }
        return Finish(vertices, indices, runs, pages);
    }

    /// <summary>
    /// Like <see cref="SplitInOrder"/>, but within each layer of the mesh the triangles are gathered page by page, vertices
    /// and all, so that a layer takes one run for each of its pages. The layers keep their order, so a shadow or an outline
    /// stays under every letter. Without layers the triangles keep their order.
    /// </summary>
    /// <param name="layers">Where each layer begins in the indices, as <see cref="VertexStream.Layers"/> tells it.</param>
    /// <param name="runs">Emptied first. Text on one page is one run.</param>
    public int SplitByPage(Span<UiVertex> vertices, Span<int> indices, ReadOnlySpan<int> layers, List<PageRun> runs)
    {
        var triangles = indices.Length - indices.Length % 3;
        if (!AreLayers(layers, triangles))
            return SplitInOrder(vertices, indices, runs);

        runs.Clear();
        var pages = 0;
        var gathered = false;
        Span<int> counts = stackalloc int[MostPages];
        Span<int> next = stackalloc int[MostPages];
        for (var layer = 0; layer < layers.Length; layer++)
        {
            var (start, end) = (layers[layer], layer + 1 < layers.Length ? layers[layer + 1] : triangles);
            counts.Clear();
            for (var i = start; i < end; i += 3)
                counts[PageOf(vertices[indices[i]].Uv.X)] += 3;

            // The pages go up in one layer and down in the next, so that a layer starts on the page where the one below it
            // ended, and the two runs join.
            var (place, onPages) = (start, 0);
            for (var step = 0; step < MostPages; step++)
            {
                var page = layer % 2 == 0 ? step : MostPages - 1 - step;
                if (counts[page] == 0)
                    continue;

                (next[page], onPages) = (place, onPages + 1);
                AddRun(runs, page, place, counts[page]);
                place += counts[page];
                pages |= 1 << page;
            }
            if (onPages > 1)
            {
                Gather(vertices, indices, start, end, next);
                gathered = true;
            }
        }
        if (gathered)
            Renumber(vertices, indices);
        return Finish(vertices, indices, runs, pages);
    }

    private int Finish(Span<UiVertex> vertices, ReadOnlySpan<int> indices, List<PageRun> runs, int pages)
    {
        foreach (ref var run in CollectionsMarshal.AsSpan(runs))
            run = run with { Bounds = BoundsOf(vertices, indices.Slice(run.Start, run.Count)) };
        foreach (ref var vertex in vertices)
            vertex.Uv -= new Vector2(PageOf(vertex.Uv.X), 0f);
        return pages;
    }

    /// <summary>Whether layers cut these many indices into whole triangles, in order.</summary>
    private static bool AreLayers(ReadOnlySpan<int> layers, int indices)
    {
        if (layers.IsEmpty || layers[0] != 0)
            return false;
        for (var layer = 1; layer < layers.Length; layer++)
        {
            if (layers[layer] % 3 != 0 || layers[layer] < layers[layer - 1] || layers[layer] > indices)
                return false;
        }
        return true;
    }

    private static void AddRun(List<PageRun> runs, int page, int start, int count)
    {
        if (runs.Count > 0 && runs[^1].Page == page && runs[^1].Start + runs[^1].Count == start)
            runs[^1] = runs[^1] with { Count = runs[^1].Count + count };
        else
            runs.Add(new PageRun(page, start, count, default));
    }

    /// <summary>Puts the triangles of a layer in the order of their pages, each page's in the order that they had.</summary>
    /// <param name="next">For each page, where its first triangle goes.</param>
    private void Gather(ReadOnlySpan<UiVertex> vertices, Span<int> indices, int start, int end, Span<int> next)
    {
        _gathered.Clear();
        _gathered.AddRange(indices[start..end]);
        for (var i = 0; i < _gathered.Count; i += 3)
        {
            var page = PageOf(vertices[_gathered[i]].Uv.X);
            CollectionsMarshal.AsSpan(_gathered).Slice(i, 3).CopyTo(indices[next[page]..]);
            next[page] += 3;
        }
    }

    /// <summary>
    /// Puts the vertices in the order in which the triangles first use them, so that each run brings its own vertices alone
    /// to the canvas's mesh and not those of every page between them. Vertices that no triangle uses go last.
    /// </summary>
    private void Renumber(Span<UiVertex> vertices, Span<int> indices)
    {
        if (_renumbered.Length < vertices.Length)
            Array.Resize(ref _renumbered, Math.Max(vertices.Length, _renumbered.Length * 2));
        var renumbered = _renumbered.AsSpan(0, vertices.Length);
        renumbered.Fill(-1);
        _moved.Clear();
        foreach (ref var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                continue;
            if (renumbered[index] < 0)
            {
                renumbered[index] = _moved.Count;
                _moved.Add(vertices[index]);
            }
            index = renumbered[index];
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            if (renumbered[i] < 0)
                _moved.Add(vertices[i]);
        }
        CollectionsMarshal.AsSpan(_moved).CopyTo(vertices);
    }

    /// <summary>Around the triangles that cover anything: those of spaces and line feeds have no area.</summary>
    private static Rect BoundsOf(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        var (min, max) = (Vector2.PositiveInfinity, Vector2.NegativeInfinity);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (low, high) = (Vector2.PositiveInfinity, Vector2.NegativeInfinity);
            foreach (var index in indices.Slice(i, 3))
            {
                if ((uint)index >= (uint)vertices.Length)
                    continue;

                var corner = vertices[index].Position.XY();
                (low, high) = (Vector2.MinNative(low, corner), Vector2.MaxNative(high, corner));
            }
            if (low.X < high.X && low.Y < high.Y)
                (min, max) = (Vector2.MinNative(min, low), Vector2.MaxNative(max, high));
        }
        return min.X < max.X && min.Y < max.Y ? Rect.Between(min, max) : default;
    }

    /// <summary>The quad of a character whose pen lies on a pixel row. A glyph that finds no room stays blank.</summary>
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

    /// <summary>Marks the pages of a bit mask as drawn in this frame, so that they are not emptied for other glyphs.</summary>
    public void Touch(int pages)
    {
        for (var page = 0; page < _pages.Count; page++)
        {
            if ((pages & (1 << page)) != 0)
                _pages[page].DrawnFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Finds room if a glyph found none: a larger first page, a further page, or a page that this frame did not draw, emptied.
    /// True if it did, so that the meshes must be filled again. Once the frame's texts have been filled, a still frame finds
    /// every glyph in place and asks for nothing.
    /// </summary>
    public bool MakeRoom()
    {
        if (!_full)
            return false;

        var frame = Time.FrameCount;
        if (_pages.Count == 1 && Texture.Width < PageSide)
        {
            var side = frame - _emptiedFrame < SoonFrames ? Math.Min(Texture.Width * 2, PageSide) : Texture.Width;
            _emptiedFrame = frame;
            Texture.DestroyNow();
            _pages.Clear();
            Begin(side);
            return true;
        }

        if (_pages.Count < MostPages)
        {
            _pages.Add(new Page(PageSide, frame));
            _full = false;
            Generation++;
            return true;
        }

        Page? stale = null;
        foreach (var page in _pages)
        {
            if (page.DrawnFrame != frame && page.DrawnFrame < (stale?.DrawnFrame ?? int.MaxValue))
                stale = page;
        }
        if (stale is null)
            return false;

        Empty(_pages.IndexOf(stale));
        return true;
    }

    protected internal override void Shutdown() => _pages.ForEach(page => page.Texture.DestroyNow());

    private void Begin(int side)
    {
        _pages.Add(new Page(side, Time.FrameCount));
        Generation++;
        _full = false;
        _glyphs.Clear();
        StoreSolid();
    }

    /// <summary>Forgets a page's glyphs and clears its pixels. An emptied page counts as drawn, so that it is emptied once.</summary>
    private void Empty(int index)
    {
        var side = _pages[index].Texture.Width;
        _pages[index].Texture.DestroyNow();
        _pages[index] = new Page(side, Time.FrameCount);
        foreach (var (key, glyph) in _glyphs)
        {
            if (glyph.Page == index)
                _glyphs.Remove(key);
        }
        if (index == 0)
            StoreSolid();
        _full = false;
        Generation++;
    }

    private void StoreSolid()
    {
        Span<byte> solid = stackalloc byte[SolidSide * SolidSide];
        solid.Fill(byte.MaxValue);
        SolidUv = new Rect(Store(_pages[0], new GlyphImage(0, 0, SolidSide, SolidSide, solid))!.Value.Centre, Vector2.Zero);
    }

    private Glyph Find(Key key)
    {
        if (_glyphs.TryGetValue(key, out var known))
        {
            _pages[known.Page].DrawnFrame = Time.FrameCount;
            return known;
        }
        if (_full || key.Size <= 0)
            return default;

        var image = Host.Parts.Glyphs.Draw(key.CodePoint, key.Size / (float)SizesPerPixel, key.Bold, key.Shift / (float)ShiftsPerPixel);
        for (var page = 0; page < _pages.Count; page++)
        {
            if (Store(_pages[page], image) is not { } uv)
                continue;

            _pages[page].DrawnFrame = Time.FrameCount;
            var area = new Rect(image.Left, image.Top - image.Height, image.Width, image.Height);
            return _glyphs[key] = new Glyph(area, uv with { X = uv.X + page }, page);
        }

        _full = true;
        return default;
    }

    /// <summary>What a modifier made of a u may lie off the pages; it is read on the nearest.</summary>
    private int PageOf(float u) => u >= 1f ? (int)MathF.Min(u, _pages.Count - 1) : 0;

    private static Rect? Store(Page page, in GlyphImage image)
    {
        // A blank pixel to the left of and below every glyph keeps filtering from smearing its neighbours in.
        if (page.Reserve(image.Width + 1, image.Height + 1) is not var (left, bottom))
            return null;

        var texture = page.Texture;
        for (var row = 0; row < image.Height; row++)
            texture.Write(new PixelRect(left + 1, bottom + image.Height - row, image.Width, 1), image.Coverage[(row * image.Width)..]);
        return new Rect(new Vector2(left + 1, bottom + 1) / texture.Size, new Vector2(image.Width, image.Height) / texture.Size);
    }

    internal readonly record struct Glyph(Rect Area, Rect Uv, int Page = 0);

    private readonly record struct Key(int CodePoint, int Size, bool Bold, int Shift);

    private sealed class Page(int side, int frame)
    {
        private readonly List<PixelRect> _shelves = [];

        public Texture Texture { get; } = new(side, side, TextureFormat.Alpha8) { Name = "Glyphs" };

        public int DrawnFrame { get; set; } = frame;

        /// <summary>Packs glyphs of about the same height side by side. A shelf's rectangle is its part in use.</summary>
        public (int Left, int Bottom)? Reserve(int width, int height)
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
    }
}

/// <summary>
/// Triangles that follow each other in a mesh and are drawn from one page of glyphs, as a range of its indices, and the
/// rectangle around them.
/// </summary>
internal readonly record struct PageRun(int Page, int Start, int Count, Rect Bounds);
