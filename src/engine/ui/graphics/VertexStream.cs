using System.Runtime.InteropServices;

namespace Korvane.Engine.UI;

/// <summary>The mesh of one graphic while it is filled and modified.</summary>
public sealed class VertexStream
{
    private readonly List<UiVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<int> _layers = [];

    public int Count => _vertices.Count;

    /// <summary>Valid until the next addition.</summary>
    public Span<UiVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public ref UiVertex this[int index] => ref Vertices[index];

    /// <summary>
    /// Where each layer of the mesh begins in <see cref="Indices"/>. A layer lies over the ones before it, but its own triangles
    /// may be drawn in any order, as the letters of a text may. Empty when that is not known: the triangles are then drawn in
    /// their order.
    /// </summary>
    internal ReadOnlySpan<int> Layers => CollectionsMarshal.AsSpan(_layers);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _layers.Clear();
    }

    /// <summary>Tells that the triangles so far are one layer. Adding to them makes their order matter again.</summary>
    internal void MarkOneLayer()
    {
        _layers.Clear();
        _layers.Add(0);
    }

    /// <summary>Four vertices: top left, top right, bottom right, bottom left.</summary>
    public void AddQuad(Rect area, ByteColour colour, Rect uv)
    {
        var first = Count;
        ReadOnlySpan<UiVertex> corners =
        [
            new UiVertex(new Vector3(area.X, area.MaxY, 0), colour, new Vector2(uv.X, uv.MaxY)),
            new UiVertex(area.Max.WithZ(), colour, uv.Max),
            new UiVertex(new Vector3(area.MaxX, area.Y, 0), colour, new Vector2(uv.MaxX, uv.Y)),
            new UiVertex(area.Min.WithZ(), colour, uv.Min),
        ];
        ReadOnlySpan<int> triangles = [first, first + 1, first + 2, first + 2, first + 3, first];
        _layers.Clear();
        _vertices.AddRange(corners);
        _indices.AddRange(triangles);
    }

    /// <summary>The part of a quad that lies inside a rectangle, if there is one.</summary>
    public void AddClippedQuad(Rect area, ByteColour colour, Rect uv, Rect clip)
    {
        if (area.Intersect(clip) is { Width: > 0f, Height: > 0f } kept)
            AddQuad(kept, colour, uv.Part(new Rect((kept.Min - area.Min) / area.Size, kept.Size / area.Size)));
    }

    /// <summary>Three vertices for each triangle.</summary>
    public void AddTriangles(params ReadOnlySpan<UiVertex> triangles)
    {
        _layers.Clear();
        for (var i = 0; i < triangles.Length; i++)
            _indices.Add(Count + i);
        _vertices.AddRange(triangles);
    }

    /// <summary>Replaces a list's content with three vertices for each triangle; shared corners are repeated.</summary>
    public void GetTriangles(List<UiVertex> triangles)
    {
        triangles.Clear();
        triangles.EnsureCapacity(_indices.Count);
        foreach (var index in _indices)
            triangles.Add(_vertices[index]);
    }

    /// <summary>Replaces the mesh with a list like that of <see cref="GetTriangles"/>, such as its triangles recoloured.</summary>
    public void SetTriangles(List<UiVertex> triangles) => SetTriangles(triangles, 1);

    /// <summary>
    /// Replaces the mesh with a list like that of <see cref="GetTriangles"/> that holds so many versions of the mesh one after
    /// another, each with the triangles in their order and each drawn over the one before: moved copies under the graphic, as
    /// a shadow makes them, keep the graphic's layers in each copy.
    /// </summary>
    public void SetTriangles(List<UiVertex> triangles, int copies)
    {
        var count = _indices.Count;
        _vertices.Clear();
        _indices.Clear();
        for (var i = 0; i < triangles.Count; i++)
            _indices.Add(i);
        _vertices.AddRange(CollectionsMarshal.AsSpan(triangles));
        if (copies < 1 || triangles.Count != (long)count * copies)
        {
            _layers.Clear();
            return;
        }

        // The first copy's layers are those of the mesh as it was.
        var layers = _layers.Count;
        for (var copy = 1; copy < copies; copy++)
        {
            for (var layer = 0; layer < layers; layer++)
                _layers.Add(copy * count + _layers[layer]);
        }
    }
}
