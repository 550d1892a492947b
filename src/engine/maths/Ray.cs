namespace Korvane.Engine.Maths;

/// <summary>A half-line; its direction has length 1.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin { get; } = origin;

    public Vector3 Direction { get; } = direction.Normalised();

    public Vector3 At(float distance) => Origin + Direction * distance;

    /// <summary>False when the plane is parallel to the ray or lies behind it.</summary>
    public bool Meets(Plane plane, out float distance)
    {
        var approach = Plane.DotNormal(plane, Direction);
        distance = MathF.Abs(approach) < 1e-7f ? -1f : -Plane.DotCoordinate(plane, Origin) / approach;
        return distance >= 0f;
    }
}
