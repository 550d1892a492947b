namespace Korvane.Engine.Rendering;

/// <summary>Matrices from view space (x right, y up, z ahead) to the clip cube from -1 to 1, for row vectors.</summary>
public static class Projections
{
    /// <param name="fieldOfView">From bottom to top, in degrees.</param>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        var zoom = 1f / MathF.Tan(fieldOfView * Scalar.DegreesToRadians / 2);
        return new Matrix4x4
        {
            M11 = zoom / aspect,
            M22 = zoom,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
    }

    public static Matrix4x4 Orthographic(Rect area, float near, float far) =>
        Matrix4x4.CreateTranslation(-area.Centre.WithZ((near + far) / 2))
        * Matrix4x4.CreateScale(new Vector3(2f) / area.Size.WithZ(far - near));

    /// <summary>Makes a plane in view space the near plane, so that only what its normal points to is drawn.</summary>
    public static Matrix4x4 Oblique(Matrix4x4 projection, Plane near)
    {
        if (!Matrix4x4.Invert(projection, out var inverse))
            return projection;

        // The far plane tilts too. It is made to touch the corner of the view that lies farthest from the near plane.
        var plane = near.AsVector4();
        var corner = Vector4.Transform(new Vector4(float.CopySign(1f, plane.X), float.CopySign(1f, plane.Y), 1f, 1f), inverse);
        var depth = plane * (2f / Vector4.Dot(plane, corner)) - Matrix4x4.Transpose(projection).W;
        return projection with { M13 = depth.X, M23 = depth.Y, M33 = depth.Z, M43 = depth.W };
    }
}
