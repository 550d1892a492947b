using System.Runtime.InteropServices;

namespace Korvane.Engine.Rendering;

/// <summary>The channels of a mesh. A vertex channel's number is its location in shaders.</summary>
public enum MeshChannel
{
    Positions,
    Normals,
    Tangents,
    Colours,
    Uv,
    Uv1,
    Uv2,
    Uv3,
    Indices,
}

/// <summary>One channel of a mesh. It keeps its room, so filling it again allocates nothing.</summary>
public sealed class MeshStream<T> : IMeshStream where T : unmanaged
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(_items);

    /// <summary>Differs from an earlier reading if the items may have changed since.</summary>
    public int Version { get; private set; }

    ReadOnlySpan<byte> IMeshStream.Bytes => MemoryMarshal.AsBytes(Items);

    public T this[int index] => _items[index];

    public void Set(params ReadOnlySpan<T> items) => items.CopyTo(Resize(items.Length));

    public void Add(params ReadOnlySpan<T> items)
    {
        _items.AddRange(items);
        Version++;
    }

    public void Clear() => Resize(0);

    /// <summary>The items, to be changed in place before the mesh is next used.</summary>
    public Span<T> Edit() => Resize(Count);

    /// <summary>Like <see cref="Edit"/>, with another count. Items beyond the old count hold anything.</summary>
    public Span<T> Resize(int count)
    {
        CollectionsMarshal.SetCount(_items, count);
        Version++;
        return CollectionsMarshal.AsSpan(_items);
    }
}

internal interface IMeshStream
{
    int Count { get; }

    int Version { get; }

    ReadOnlySpan<byte> Bytes { get; }

    void Clear();
}
