namespace Korvane.Engine.Maths;

/// <summary>Small additions to the vector types.</summary>
public static class Vectors
{
    private const float Tiny = 1e-5f;

    /// <summary>The direction, or zero for a vector too short to have one (where <see cref="Vector3.Normalize"/> gives NaN).</summary>
    public static Vector3 Normalised(this Vector3 vector) => vector.Length() is > Tiny and var length ? vector / length : Vector3.Zero;

    /// <inheritdoc cref="Normalised(Vector3)"/>
    public static Vector2 Normalised(this Vector2 vector) => vector.Length() is > Tiny and var length ? vector / length : Vector2.Zero;

    /// <summary>As logs show it: "(1.00, 2.50)".</summary>
    public static string ToText(this Vector2 vector) => FormattableString.Invariant($"({vector.X:F2}, {vector.Y:F2})");

    /// <inheritdoc cref="ToText(Vector2)"/>
    public static string ToText(this Vector3 vector) =>
        FormattableString.Invariant($"({vector.X:F2}, {vector.Y:F2}, {vector.Z:F2})");

    public static Vector2 XY(this Vector3 vector) => new(vector.X, vector.Y);

    public static Vector2 XZ(this Vector3 vector) => new(vector.X, vector.Z);

    public static Vector3 WithZ(this Vector2 vector, float z = 0f) => new(vector, z);
}
