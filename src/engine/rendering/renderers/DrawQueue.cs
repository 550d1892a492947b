namespace Korvane.Engine.Rendering;

/// <summary>What one camera is about to draw.</summary>
public sealed class DrawQueue
{
    private readonly List<Entry> _entries = [];
    private readonly List<(IDrawable Drawable, float Distance)> _seen = [];
    private (IDrawable Drawable, float Distance) _asked;

    /// <summary>Adds a part of the drawable that is being asked. Parts that tie keep the order in which they were added.</summary>
    /// <param name="queue">See <see cref="RenderQueue"/>.</param>
    /// <param name="sortingOrder">Holds over queue and distance, among the opaque parts or among the others.</param>
    public void Add(int part, int queue, int sortingOrder = 0)
    {
        var transparent = queue > RenderQueue.LastOpaque;
        var order = (transparent, sortingOrder, queue, transparent ? -_asked.Distance : _asked.Distance, _entries.Count);
        _entries.Add(new Entry(_asked.Drawable, part, order));
    }

    /// <summary>Asks everything that a camera sees for its parts, and sorts them.</summary>
    internal void Gather(Camera camera)
    {
        var view = camera.View;
        var frustum = new Frustum(view * camera.Projection);
        foreach (var drawable in Drawables.Current.All)
        {
            var layer = drawable.Layer;
            if (!Layers.InMask(layer, camera.CullingMask) || drawable.Bounds is var bounds && !frustum.Touches(bounds))
                continue;

            var ahead = bounds.Transformed(view);
            var limit = (uint)layer < camera.LayerDistances.Length ? camera.LayerDistances[layer] : 0f;
            if (limit <= 0f || ahead.Min.Z <= limit)
                _seen.Add((drawable, ahead.Centre.Z));
        }

        // Apart from the loop above: whoever is asked may add and remove drawables.
        foreach (var seen in _seen)
        {
            _asked = seen;
            Guard.Run(static each => each.Drawable.Enqueue(each.camera, each.queue), (seen.Drawable, camera, queue: this));
        }
        _entries.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    internal void Draw(Camera camera, bool transparent)
    {
        foreach (var entry in _entries)
        {
            if (entry.Order.Transparent == transparent)
                Guard.Run(static each => each.entry.Drawable.Draw(each.camera, each.entry.Part), (entry, camera));
        }
    }

    internal void Clear()
    {
        _entries.Clear();
        _seen.Clear();
        _asked = default;
    }

    private readonly record struct Entry(
        IDrawable Drawable,
        int Part,
        (bool Transparent, int Sorting, int Queue, float Distance, int Index) Order);
}
