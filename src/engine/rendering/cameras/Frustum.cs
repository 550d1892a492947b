namespace Korvane.Engine.Rendering;

/// <summary>The part of the world that a view and a projection show.</summary>
internal readonly struct Frustum(Matrix4x4 viewProjection)
{
    private readonly Matrix4x4 _columns = Matrix4x4.Transpose(viewProjection);

    /// <summary>May be true of a box that just misses a corner.</summary>
    public bool Touches(in Bounds box)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            if (IsBehind(_columns.W + _columns[axis], box) || IsBehind(_columns.W - _columns[axis], box))
                return false;
        }
        return true;
    }

    private static bool IsBehind(Vector4 plane, in Bounds box) =>
        Vector3.Dot(plane.AsVector3(), box.Centre) + plane.W + Vector3.Dot(Vector3.Abs(plane.AsVector3()), box.Extents) < 0f;
}
