namespace Korvane.Engine.Rendering;

/// <summary>A run of a mesh's indices.</summary>
public readonly record struct SubMesh(int Start, int Count);

/// <summary>
/// Triangles. A vertex channel counts only while it is as long as <see cref="Positions"/>. Just the channels that changed are
/// sent to the device again.
/// </summary>
public class Mesh : DeviceAsset
{
    private const int MostGridCells = 1 << 20;

    private readonly IMeshStream[] _channels;
    private readonly int[] _sentVersions;
    private IDeviceMesh? _copy;
    private int _sentVertices;
    private bool _indicesFit;
    private (int Version, Bounds Box) _measured;

    public Mesh()
    {
        _channels = [Positions, Normals, Tangents, Colours, Uv, Uv1, Uv2, Uv3, Indices];
        _sentVersions = new int[_channels.Length];
    }

    public MeshStream<Vector3> Positions { get; } = new();

    public MeshStream<Vector3> Normals { get; } = new();

    public MeshStream<Vector4> Tangents { get; } = new();

    public MeshStream<ByteColour> Colours { get; } = new();

    public MeshStream<Vector2> Uv { get; } = new();

    public MeshStream<Vector2> Uv1 { get; } = new();

    public MeshStream<Vector2> Uv2 { get; } = new();

    public MeshStream<Vector2> Uv3 { get; } = new();

    /// <summary>Three for each triangle, clockwise seen from its front.</summary>
    public MeshStream<int> Indices { get; } = new();

    /// <summary>The parts that take a material each. With none listed the mesh is one part.</summary>
    public List<SubMesh> SubMeshes { get; } = [];

    public SubMesh Whole => new(0, Indices.Count);

    /// <summary>The box around the positions, unless there is a <see cref="FixedBounds"/>.</summary>
    public Bounds Bounds
    {
        get
        {
            if (FixedBounds is { } given)
                return given;
            if (_measured.Version != Positions.Version)
                _measured = (Positions.Version, Measure(Positions.Items));
            return _measured.Box;
        }
    }

    /// <summary>For a mesh whose shader moves it beyond its positions.</summary>
    [Stored]
    public Bounds? FixedBounds { get; set; }

    /// <summary>Lets an asset file fill the mesh.</summary>
    [Stored]
    private Primitive Primitive
    {
        set => Primitives.Build(value, this);
    }

    /// <summary>Lets an asset file make a unit square, facing up, of [columns, rows] cells.</summary>
    [Stored]
    private Vector2 Grid
    {
        set
        {
            // A slip of the keyboard should fail the file, not take every byte of memory there is.
            var (columns, rows) = ((int)value.X, (int)value.Y);
            if (columns < 1 || rows < 1 || (long)columns * rows > MostGridCells)
                throw new FormatException($"a grid has 1 to {MostGridCells} cells, at least one a side");
            this.AddSheet(columns, rows, (u, v) => (new Vector3(u - 0.5f, 0f, v - 0.5f), Vector3.UnitY));
        }
    }

    public void Clear()
    {
        foreach (var channel in _channels)
            channel.Clear();
        SubMeshes.Clear();
    }

    /// <summary>Adds the two triangles of four vertices that run clockwise.</summary>
    public void AddQuad(int a, int b, int c, int d) => Indices.Add(a, b, c, c, d, a);

    /// <summary>Adds all of another mesh, moved by a matrix. A channel that only one of the two has is filled up.</summary>
    public void Append(Mesh other, in Matrix4x4 placement)
    {
        var first = Positions.Count;
        var mirrored = placement.GetDeterminant() < 0f;
        var hand = mirrored ? -1f : 1f;
        var forNormals = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;

        foreach (ref var normal in Join(Normals, other.Normals, Vector3.UnitY))
            normal = Vector3.TransformNormal(normal, forNormals).Normalised();
        foreach (ref var tangent in Join(Tangents, other.Tangents, default))
            tangent = new Vector4(Vector3.TransformNormal(tangent.AsVector3(), placement).Normalised(), tangent.W * hand);
        Join(Colours, other.Colours, (ByteColour)Colour.White);
        Join(Uv, other.Uv, default);
        Join(Uv1, other.Uv1, default);
        Join(Uv2, other.Uv2, default);
        Join(Uv3, other.Uv3, default);
        foreach (ref var position in Join(Positions, other.Positions, default))
            position = Vector3.Transform(position, placement);

        var indices = other.Indices.Items;
        for (var i = 0; i + 2 < indices.Length; i += 3)
            Indices.Add(first + indices[i], first + indices[mirrored ? i + 2 : i + 1], first + indices[mirrored ? i + 1 : i + 2]);

        Span<T> Join<T>(MeshStream<T> own, MeshStream<T> added, T missing) where T : unmanaged
        {
            var (had, count) = (Math.Min(own.Count, first), other.Positions.Count);
            if (had == 0 && added.Count == 0)
                return [];

            var all = own.Resize(first + count);
            all[had..].Fill(missing);
            if (added.Count == count)
                added.Items.CopyTo(all[first..]);
            return all[first..];
        }
    }

    /// <summary>Gives each vertex the mean direction of its triangles, weighted by their areas.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals.Resize(Positions.Count);
        var indices = Indices.Items;
        normals.Clear();
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var corner = Positions[indices[i]];
            var facing = Vector3.Cross(Positions[indices[i + 1]] - corner, Positions[indices[i + 2]] - corner);
            foreach (var vertex in indices.Slice(i, 3))
                normals[vertex] += facing;
        }
        foreach (ref var normal in normals)
            normal = normal == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normal);
    }

    /// <summary>The device's copy, up to date, or null while an index has no vertex.</summary>
    internal IDeviceMesh? Bind()
    {
        var resendAll = _copy is null || _sentVertices != Positions.Count;
        _copy ??= MoveIn().CreateMesh();
        _sentVertices = Positions.Count;
        for (var i = 0; i < _channels.Length; i++)
        {
            var channel = _channels[i];
            if (!resendAll && _sentVersions[i] == channel.Version)
                continue;

            _sentVersions[i] = channel.Version;
            _copy.Write((MeshChannel)i, channel == Indices || channel.Count == _sentVertices ? channel.Bytes : []);
            if (channel == Indices)
                CheckIndices();
        }
        return _indicesFit ? _copy : null;
    }

    private protected override void FreeDeviceCopy()
    {
        _copy?.Dispose();
        _copy = null;
    }

    private static Bounds Measure(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;

        var (min, max) = (points[0], points[0]);
        foreach (var point in points)
            (min, max) = (Vector3.MinNative(min, point), Vector3.MaxNative(max, point));
        return Bounds.Between(min, max);
    }

    private void CheckIndices()
    {
        var limit = (uint)Positions.Count;
        _indicesFit = true;
        foreach (var index in Indices.Items)
            _indicesFit &= (uint)index < limit;
        if (!_indicesFit)
            Log.Error($"{this} is not drawn: it has an index beyond its {limit} vertices.");
    }
}
