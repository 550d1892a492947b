using Korvane.Engine.Rendering;

/// <summary>What the two kinds of planar reflection share.</summary>
internal static class MirroredView
{
    /// <summary>The plane through a point of the world, as a view sees it.</summary>
    public static Plane PlaneIn(in Matrix4x4 view, Vector3 point, Vector3 normal)
    {
        var facing = Vector3.TransformNormal(normal, view).Normalised();
        return new Plane(facing, -Vector3.Dot(Vector3.Transform(point, view), facing));
    }

    /// <summary>Runs a rendering with front and back faces swapped. A mirror in a mirror swaps them back.</summary>
    public static void WithInvertedCulling<T>(Action<T> render, T argument)
    {
        var before = Gpu.InvertCulling;
        Gpu.InvertCulling = !before;
        try
        {
            render(argument);
        }
        finally
        {
            Gpu.InvertCulling = before;
        }
    }
}
