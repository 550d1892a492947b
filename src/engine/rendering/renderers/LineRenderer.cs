namespace Korvane.Engine.Rendering;

/// <summary>Draws a ribbon through points. Its u runs from 0 to 1 along it, its v across.</summary>
public sealed class LineRenderer : Renderer
{
    // A sharp corner's point would otherwise reach out without bound.
    private const float LongestMitre = 3f;

    private readonly Mesh _ribbon = new();
    private (Vector3 Eye, uint Placement)? _builtFor;
    private Bounds _around;

    /// <summary>Set it again after changing an element.</summary>
    [Stored]
    public Vector3[] Points
    {
        get;
        set
        {
            Change(ref field, value);
            _around = value.Aggregate(new Bounds(value.FirstOrDefault(), default), (box, point) => box.Including(point));
        }
    } = [];

    /// <summary>Whether the points are in the world, and not in the object's space. Widths are always the world's.</summary>
    [Stored]
    public bool InWorld { get; set => Change(ref field, value); } = true;

    /// <summary>Whether the last point is joined to the first.</summary>
    [Stored]
    public bool Loop { get; set => Change(ref field, value); }

    /// <summary>Whether the ribbon faces the object's up, as if painted on the ground, and not the camera.</summary>
    [Stored]
    public bool Flat { get; set => Change(ref field, value); }

    [Stored]
    public float StartWidth { get; set => Change(ref field, value); } = 1f;

    [Stored]
    public float EndWidth { get; set => Change(ref field, value); } = 1f;

    [Stored]
    public Colour Colour { get; set => Change(ref field, value); } = Colour.White;

    public override Bounds Bounds
    {
        get
        {
            var box = InWorld ? _around : _around.Transformed(Transform.LocalToWorld);
            return box with { Size = box.Size + new Vector3(MathF.Max(StartWidth, EndWidth) * LongestMitre) };
        }
    }

    protected override Matrix4x4 Placement => Matrix4x4.Identity;

    protected internal override void OnDestroy() => _ribbon.DestroyNow();

    protected override Mesh? MeshFor(Camera camera)
    {
        if (Points.Length < 2)
            return null;

        var wanted = (Flat ? Vector3.Zero : camera.Eye, Transform.Version);
        if (_builtFor != wanted)
            Build(wanted.Item1);
        _builtFor = wanted;
        return _ribbon;
    }

    private void Build(Vector3 eye)
    {
        _ribbon.Clear();
        var (last, up) = (Loop ? Points.Length : Points.Length - 1, Transform.Up);
        for (var i = 0; i <= last; i++)
        {
            var (point, along) = (PointAt(i), i / (float)last);
            var facing = Flat ? up : (eye - point).Normalised();
            var before = Vector3.Cross(facing, point - PointAt(i - 1)).Normalised();
            var after = Vector3.Cross(facing, PointAt(i + 1) - point).Normalised();
            var right = (before + after).Normalised();
            var mitre = 1f / MathF.Max(Vector3.Dot(right, after == Vector3.Zero ? before : after), 1f / LongestMitre);
            var half = right * (mitre * float.Lerp(StartWidth, EndWidth, along) / 2);

            _ribbon.Positions.Add(point - half, point + half);
            _ribbon.Normals.Add(facing, facing);
            _ribbon.Uv.Add(new Vector2(along, 1f), new Vector2(along, 0f));
            _ribbon.Colours.Add(Colour, Colour);
            if (i < last)
                _ribbon.AddQuad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);
        }
    }

    private Vector3 PointAt(int index)
    {
        var point = Points[Loop ? (index + Points.Length) % Points.Length : Math.Clamp(index, 0, Points.Length - 1)];
        return InWorld ? point : Transform.PointToWorld(point);
    }

    private void Change<T>(ref T setting, T value) => (setting, _builtFor) = (value, null);
}
