namespace Korvane.Engine.Rendering;

/// <summary>What one camera is about to draw.</summary>
public sealed class DrawQueue
{
    private readonly List<Entry> _entries = [];

    /// <summary>The drawable that is being asked for its parts, and how far ahead it is.</summary>
    internal (IDrawable Drawable, float Distance) Asked { get; set; }

    /// <summary>Adds a part of the drawable that is being asked. Parts that tie keep the order in which they were added.</summary>
    /// <param name="queue">See <see cref="RenderQueue"/>.</param>
    /// <param name="sortingOrder">Holds over queue and distance, among the opaque parts or among the others.</param>
    public void Add(int part, int queue, int sortingOrder = 0)
    {
        var transparent = queue > RenderQueue.LastOpaque;
        var order = (transparent, sortingOrder, queue, transparent ? -Asked.Distance : Asked.Distance, _entries.Count);
        _entries.Add(new Entry(Asked.Drawable, part, order));
    }

    internal void Sort() => _entries.Sort(static (a, b) => a.Order.CompareTo(b.Order));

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
        Asked = default;
    }

    private readonly record struct Entry(IDrawable Drawable, int Part, (bool Transparent, int Sorting, int Queue, float Distance, int Index) Order);
}
