using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// Converts between screen points and rectangles. The camera is that of a world-space canvas; on a screen canvas it is null,
/// and world coordinates are screen pixels.
/// </summary>
public static class ScreenPoints
{
    /// <summary>False when the rectangle is scaled to nothing, seen edge-on or behind the camera.</summary>
    public static bool TryScreenToLocal(this RectangleTransform rectangle, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        var ray = camera?.ScreenToRay(screenPoint) ?? new Ray(screenPoint.WithZ(), Vector3.UnitZ);
        ref readonly var matrix = ref rectangle.LocalToWorld;
        var (right, up) = (new Vector3(matrix.M11, matrix.M12, matrix.M13), new Vector3(matrix.M21, matrix.M22, matrix.M23));

        // Solved in the rectangle's plane and not by inverting the matrix: UI is often given a z scale of 0.
        var normal = Vector3.Cross(right, up);
        var facing = Vector3.Dot(normal, ray.Direction);
        var offset = ray.Origin - matrix.Translation;
        var across = Vector3.Cross(ray.Direction, offset);
        local = new Vector2(-Vector3.Dot(across, up), Vector3.Dot(across, right)) / -facing;
        if (float.IsFinite(local.X + local.Y) && (camera is null || Vector3.Dot(normal, offset) / facing <= 0f))
            return true;

        local = default;
        return false;
    }

    public static bool ContainsScreenPoint(this RectangleTransform rectangle, Vector2 screenPoint, Camera? camera = null) =>
        rectangle.TryScreenToLocal(screenPoint, camera, out var local) && rectangle.Rect.Contains(local);

    public static Vector2 LocalToScreen(this RectangleTransform rectangle, Vector2 local, Camera? camera = null)
    {
        var world = rectangle.PointToWorld(local.WithZ());
        return (camera?.WorldToScreen(world) ?? world).XY();
    }

    /// <summary>Where the middle of the rectangle is on the screen.</summary>
    public static Vector2 ScreenCentre(this RectangleTransform rectangle, Camera? camera = null) =>
        rectangle.LocalToScreen(rectangle.Rect.Centre, camera);
}
