namespace Korvane.Engine.Animation;

/// <summary>Moves a transform from where it stands through waypoints in the world.</summary>
internal sealed class PathTween(Transform transform, Vector3[] waypoints, float duration, int subdivisions, float? lookAhead)
    : Tween(duration)
{
    private const float LeastLookAhead = 1e-3f;

    private SplinePath? _path;

    private protected override void Begin()
    {
        Vector3[] points = waypoints is [var first, ..] && first == transform.Position ? waypoints : [transform.Position, .. waypoints];
        if (points.Length > 1)
            _path = new SplinePath(points, subdivisions);
    }

    private protected override void Apply(float progress)
    {
        if (_path is null)
            return;

        transform.Position = _path.At(progress);
        if (lookAhead is not { } wanted)
            return;

        // Near the end there is nothing left to look at, so the last stretch gives the heading.
        var reach = MathF.Max(wanted, LeastLookAhead);
        var ahead = MathF.Min(progress + reach, 1f);
        var heading = (_path.At(ahead) - _path.At(ahead - reach)).Normalised();
        if (heading != Vector3.Zero)
            transform.Rotation = Rotations.Facing(heading);
    }
}
