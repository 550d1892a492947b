namespace Korvane.Engine.Physics;

/// <summary>A ray in a collider's own space. Its step is one world unit long, so distances along it are world distances.</summary>
internal readonly struct LocalRay(Vector3 origin, Vector3 step)
{
    public Vector3 Origin { get; } = origin;

    public Vector3 Step { get; } = step;

    /// <summary>Whether the ray passes through a box within a distance. The entry is negative if it starts inside.</summary>
    public bool Crosses(Vector3 min, Vector3 max, float distance, out float entry)
    {
        entry = float.NegativeInfinity;
        return Narrow(min.X - Origin.X, max.X - Origin.X, Step.X, ref entry, ref distance)
            && Narrow(min.Z - Origin.Z, max.Z - Origin.Z, Step.Z, ref entry, ref distance)
            && Narrow(min.Y - Origin.Y, max.Y - Origin.Y, Step.Y, ref entry, ref distance)
            && distance >= 0f;
    }

    /// <summary>Shortens <paramref name="distance"/> to where the ray hits the front of a triangle.</summary>
    public bool Meets(in Triangle triangle, ref float distance)
    {
        // Without this slack, rounding lets a ray slip between two triangles along their shared edge.
        const float Slack = 1e-5f;

        var (ab, ac, fromA) = (triangle.B - triangle.A, triangle.C - triangle.A, Origin - triangle.A);
        var across = Vector3.Cross(Step, ac);
        var facing = Vector3.Dot(ab, across);
        if (facing <= 0f)
            return false;

        var along = Vector3.Cross(fromA, ab);
        var (u, v, reach) = (Vector3.Dot(fromA, across) / facing, Vector3.Dot(Step, along) / facing, Vector3.Dot(ac, along) / facing);
        if (!(u >= -Slack && v >= -Slack && u + v <= 1f + Slack && reach >= 0f && reach <= distance))
            return false;

        distance = reach;
        return true;
    }

    private static bool Narrow(float low, float high, float step, ref float entry, ref float exit)
    {
        if (step == 0f)
            return low <= 0f && high >= 0f;

        var (near, far) = step > 0f ? (low / step, high / step) : (high / step, low / step);
        (entry, exit) = (MathF.Max(entry, near), MathF.Min(exit, far));
        return entry <= exit;
    }
}
