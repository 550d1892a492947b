namespace Korvane.Engine.Animation;

/// <summary>A Catmull-Rom spline through points, travelled at an even speed.</summary>
internal sealed class SplinePath
{
    private readonly Vector3[] _points;
    private readonly int _subdivisions;
    private readonly float[] _distances;

    /// <param name="points">At least two.</param>
    /// <param name="subdivisions">The straight pieces by which the length of each segment is measured.</param>
    public SplinePath(Vector3[] points, int subdivisions)
    {
        // Mirrored neighbours give the end points a direction.
        _points = [2 * points[0] - points[1], .. points, 2 * points[^1] - points[^2]];
        _subdivisions = Math.Max(subdivisions, 1);
        _distances = new float[(points.Length - 1) * _subdivisions + 1];
        for (var piece = 1; piece < _distances.Length; piece++)
            _distances[piece] = _distances[piece - 1] + Vector3.Distance(AtPiece(piece - 1), AtPiece(piece));
    }

    /// <summary>The point at a fraction of the whole length.</summary>
    public Vector3 At(float fraction)
    {
        if (fraction >= 1f)
            return _points[^2];

        var distance = MathF.Max(fraction, 0f) * _distances[^1];
        var found = _distances.AsSpan().BinarySearch(distance);
        if (found >= 0)
            return AtPiece(found);

        var next = Math.Clamp(~found, 1, _distances.Length - 1);
        return AtPiece(next - 1 + Scalar.Fraction(_distances[next - 1], _distances[next], distance));
    }

    private Vector3 AtPiece(float piece)
    {
        var segment = Math.Min((int)(piece / _subdivisions), _points.Length - 4);
        var t = piece / _subdivisions - segment;
        var (a, b, c, d) = (_points[segment], _points[segment + 1], _points[segment + 2], _points[segment + 3]);
        return b + 0.5f * t * (c - a + t * (2 * a - 5 * b + 4 * c - d + t * (3 * (b - c) + d - a)));
    }
}
