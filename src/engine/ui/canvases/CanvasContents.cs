/*
 * Flattens a canvas's hierarchy into entries in drawing order, with each mask's shape entered once
 * before its descendants and once after them, and turns the list into batched draws. Update
 * collects the list again if the structure version has moved, refreshes fades and elements, and
 * rebuilds the batches only if something changed. HitAt walks the same list from its end, so what
 * is drawn last is hit first. Entries refer to their mask and fade by index, which works because
 * those are added before whatever depends on them.
 */
using System.Runtime.InteropServices;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>The graphics of one canvas in drawing order, kept in step with the hierarchy.</summary>
internal sealed class CanvasContents(Canvas canvas) : IDrawable
{
    private const int None = -1;

    /// <summary>
    /// Stands in for the window on a world canvas, which the window's edges must not cut: it
    /// reaches from -1e6 to 1e6 on both axes.
    /// </summary>
    private static readonly Rect Everywhere = new(-1e6f, -1e6f, 2e6f, 2e6f);

    private readonly List<Entry> _entries = [];
    private readonly List<Fade> _fades = [];
    private readonly Batcher _batcher = new();
    /// <summary>
    /// Null until the first collection, so that no version matches it and the first call collects.
    /// </summary>
    private uint? _structure;
    private Rect _view;
    private bool _dirty;

    public int Layer => canvas.Owner.Layer;

    public Bounds Bounds
    {
        get
        {
            // The batches must be of this frame before their bounds are read.
            CanvasSet.Current.UpdateOnce();
            var area = _batcher.Bounds;
            return Bounds.Between(area.Min.WithZ(), area.Max.WithZ()).Transformed(canvas.Transform.LocalToWorld);
        }
    }

    private Transform? Space => canvas.Root.Space == CanvasSpace.World ? canvas.Transform : null;

    private Span<Entry> Entries => CollectionsMarshal.AsSpan(_entries);

    /// <summary>Rebuilds what has changed since the last call.</summary>
    public void Update()
    {
        FollowHierarchy();
        // Groups above the canvas are not among the fades, as collecting starts at the canvas
        // itself.
        var outerAlpha = CanvasGroup.AlphaAt(canvas.Transform.Parent);
        // An outer fade comes before those inside it, so its product is ready: with 0.5 above the
        // canvas, a group of 0.5 gets 0.25 and one of 0.8 inside that gets 0.2.
        foreach (ref var fade in CollectionsMarshal.AsSpan(_fades))
            fade.Alpha = fade.Group.Alpha * (fade.Outer == None ? outerAlpha : _fades[fade.Outer].Alpha);

        var space = Space;
        var pixelsPerUnit = canvas.ScaleFactor;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            // An unmarking entry shares its element with the marking one, which has had its turn
            // by then.
            if (!entry.Element.Graphic.IsLive || entry.Role == StencilRole.Unmark)
                continue;

            // The compound assignment calls Update even when the flag is already set; a
            // short-circuiting "or" would leave later elements stale.
            _dirty |= entry.Element.Update(space, pixelsPerUnit, entry.Fade == None ? outerAlpha : _fades[entry.Fade].Alpha);
            // The loop's entry is a copy, so the new value has to be written through the span.
            if (entry.Mask is { } mask && mask.ShowGraphic != entry.Shown)
                (_dirty, Entries[i].Shown) = (true, mask.ShowGraphic);
        }

        var view = space is null ? new Rect(Vector2.Zero, Screen.Size) : Everywhere;
        // A resized window alone calls for new batches, since it changes what is cut off.
        if (!_dirty && view == _view)
            return;

        (_dirty, _view) = (false, view);
        Batch();
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point.</summary>
    public Graphic? HitAt(Vector2 point, Camera? camera)
    {
        FollowHierarchy();
        var entries = Entries;
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            // Mask shapes only limit hits; a mask's own graphic is hit through its Inside entry.
            if (entries[i] is { Role: StencilRole.Inside, Element.Graphic: { TakesHits: true } graphic }
                && Covers(i, point, camera) && CanvasGroup.AllowHits(graphic.Transform))
            {
                return graphic;
            }
        }
        return null;
    }

    public void Draw() => _batcher.Draw(Space);

    public void Release() => _batcher.Release();

    void IDrawable.Enqueue(Camera camera, DrawQueue queue) => queue.Add(0, RenderQueue.Transparent, canvas.SortingOrder ?? 0);

    void IDrawable.Draw(Camera camera, int part) => Draw();

    /// <summary>
    /// Climbs from mask to mask: the point must lie in the graphic's rectangle and in that of each
    /// mask above. A graphic that is not maskable is tested alone.
    /// </summary>
    private bool Covers(int index, Vector2 point, Camera? camera)
    {
        ref readonly var entry = ref Entries[index];
        return entry.Element.Graphic.Rectangle.ContainsScreenPoint(point, camera)
            && (!entry.IsMasked || Covers(entry.Marker, point, camera));
    }

    private void FollowHierarchy()
    {
        if (_structure == canvas.Transform.StructureVersion)
            return;

        (_structure, _dirty) = (canvas.Transform.StructureVersion, true);
        _entries.Clear();
        _fades.Clear();
        Collect(canvas.Transform, None, None, 0);
    }

    /// <summary>
    /// Adds a node and then its children. A masked panel with one child gives panel Inside, panel
    /// Mark (both depth 0), child Inside (depth 1, its marker the Mark's index) and panel Unmark
    /// (depth 0). Fade, marker and depth are passed by value, so a node's changes reach its
    /// descendants but not its siblings.
    /// </summary>
    private void Collect(Transform node, int fade, int marker, int depth)
    {
        // A nested canvas that is not live hides its whole branch, and one with its own order
        // draws that branch itself.
        if (!node.Owner.IsActive || (node != canvas.Transform && node.Get<Canvas>() is { IsLive: false } or { SortingOrder: not null }))
            return;

        if (CanvasGroup.On(node) is { } group)
        {
            _fades.Add(new Fade(group, fade));
            fade = _fades.Count - 1;
        }

        var mask = node.Get<Mask>() is { IsLive: true } live ? live : null;
        Entry? shape = null;
        foreach (var component in node.Owner.Components)
        {
            if (component is not Graphic { IsLive: true } graphic || node is not RectangleTransform)
                continue;

            _entries.Add(new Entry(graphic.Element, StencilRole.Inside, fade, marker, depth, mask));
            // Of several graphics on a mask's object the last gives the shape. Without the mask,
            // the shape ignores ShowGraphic and still cuts when the graphic is hidden.
            shape = mask is null ? null : _entries[^1] with { Mask = null };
        }

        if (shape is not null)
        {
            _entries.Add(shape.Value with { Role = StencilRole.Mark });
            (marker, depth) = (_entries.Count - 1, depth + 1);
        }
        foreach (var child in node.Children)
            Collect(child, fade, marker, depth);
        if (shape is not null)
            _entries.Add(shape.Value with { Role = StencilRole.Unmark });
    }

    private void Batch()
    {
        _batcher.Begin();
        var entries = Entries;
        foreach (ref var entry in entries)
        {
            var element = entry.Element;
            if (!element.Graphic.IsLive)
                continue;

            var outside = entry is { IsMasked: true, Role: StencilRole.Inside } && element.Graphic.DrawsOutsideMasks;
            var within = entry.IsMasked && !outside ? entries[entry.Marker].Clip : _view;
            // Stored even if the entry is then skipped, because later entries read their marker's
            // clip. A mask from 0 to 100 leaves 80 to 100 of a child that spans 80 to 150.
            entry.Clip = element.Bounds.Intersect(within);
            // Mark and Unmark get the same clip, so both are drawn or neither, and the stencil
            // count stays balanced.
            var matters = entry.Role != StencilRole.Inside || (entry.Shown && element.IsVisible);
            if (!matters || entry.Clip is not { Width: > 0f, Height: > 0f })
                continue;

            // Painter uses its own material for mask shapes; null lets shapes with different
            // materials share a draw.
            var material = entry.Role == StencilRole.Inside ? element.Material : null;
            var role = outside ? StencilRole.Outside : entry.Role;
            // Depth 0 turns the stencil test off for a graphic that ignores the masks above it.
            var depth = entry.IsMasked ? entry.Depth : 0;
            if (element.Pages == 0)
            {
                _batcher.Add(new Paint(element.Texture, material, role, depth), element, run: -1, element.Bounds);
                continue;
            }

            // Each run of a text by its own bounds, so that runs of different pages that lie apart share draws.
            var runs = element.Runs;
            for (var run = 0; run < runs.Length; run++)
            {
                var (page, area) = (GlyphAtlas.Current.PageTexture(runs[run].Page), runs[run].Bounds);
                if (area.Intersect(within) is { Width: > 0f, Height: > 0f })
                    _batcher.Add(new Paint(page, material, role, depth), element, run, area);
            }
        }
        _batcher.End();
    }

    /// <param name="Marker">The entry that marks the nearest mask above.</param>
    /// <param name="Mask">The mask on the graphic's own object.</param>
    private record struct Entry(CanvasElement Element, StencilRole Role, int Fade, int Marker, int Depth, Mask? Mask)
    {
        public bool Shown { get; set; } = true;

        /// <summary>The bounds, less what the masks above cut off.</summary>
        public Rect Clip { get; set; }

        /// <summary>
        /// Mask shapes stay bound by the masks above even if their graphic is not maskable.
        /// </summary>
        public readonly bool IsMasked => Marker != None && (Role != StencilRole.Inside || Element.Graphic.Maskable);
    }

    /// <summary>
    /// Outer is the index of the next group above within the canvas, or None.
    /// </summary>
    private record struct Fade(CanvasGroup Group, int Outer)
    {
        public float Alpha { get; set; }
    }
}
