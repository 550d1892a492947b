using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>The built-in shapes, centred on the origin. Scenes name them as "Meshes/Cube".</summary>
public enum Primitive
{
    /// <summary>1 by 1, facing -z.</summary>
    Quad,

    /// <summary>10 by 10 in as many cells, facing up.</summary>
    Plane,

    /// <summary>Of side 1.</summary>
    Cube,

    /// <summary>Of diameter 1.</summary>
    Sphere,

    /// <summary>Of diameter 1 and height 1, upright.</summary>
    Cylinder,
}

/// <summary>Builds the built-in shapes.</summary>
public static class Primitives
{
    private const int Segments = 24;

    /// <summary>The shared mesh of a shape.</summary>
    public static Mesh MeshOf(Primitive shape) => BuiltIn.Require<Mesh>($"Meshes/{shape}");

    /// <summary>Adds a sheet of cells to a mesh. Seen from its front, u runs to the right and v upwards, both from 0 to 1.</summary>
    public static void AddSheet(this Mesh mesh, int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface)
    {
        for (var row = 0; row <= rows; row++)
        {
            for (var column = 0; column <= columns; column++)
            {
                var (vertex, uv) = (mesh.Positions.Count, new Vector2(column / (float)columns, row / (float)rows));
                var (position, normal) = surface(uv.X, uv.Y);
                mesh.Positions.Add(position);
                mesh.Normals.Add(normal);
                mesh.Uv.Add(uv);
                if (row < rows && column < columns)
                    mesh.AddQuad(vertex, vertex + columns + 1, vertex + columns + 2, vertex + 1);
            }
        }
    }

    internal static void Build(Primitive shape, Mesh mesh)
    {
        switch (shape)
        {
            case Primitive.Quad:
                AddFace(mesh, -Vector3.UnitZ, distance: 0f);
                break;
            case Primitive.Plane:
                mesh.AddSheet(10, 10, (u, v) => (new Vector3(u - 0.5f, 0f, v - 0.5f) * 10f, Vector3.UnitY));
                break;
            case Primitive.Cube:
                foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                {
                    AddFace(mesh, axis, distance: 0.5f);
                    AddFace(mesh, -axis, distance: 0.5f);
                }
                break;
            case Primitive.Sphere:
                mesh.AddSheet(Segments, Segments / 2, (u, v) =>
                {
                    var normal = Around(u) * float.SinPi(v) - Vector3.UnitY * float.CosPi(v);
                    return (normal / 2, normal);
                });
                break;
            case Primitive.Cylinder:
                mesh.AddSheet(Segments, 1, (u, v) => (Around(u) / 2 + Vector3.UnitY * (v - 0.5f), Around(u)));
                mesh.AddSheet(Segments, 1, (u, v) => ((Around(u) * (1f - v) + Vector3.UnitY) / 2, Vector3.UnitY));
                mesh.AddSheet(Segments, 1, (u, v) => ((Around(u) * v - Vector3.UnitY) / 2, -Vector3.UnitY));
                break;
        }

        static Vector3 Around(float turn) => new(float.CosPi(2 * turn), 0f, float.SinPi(2 * turn));
    }

    internal static Mesh Cover()
    {
        var mesh = new Mesh { Name = "Cover" };
        mesh.Positions.Set(new(-1, -1, 0), new(-1, 3, 0), new(3, -1, 0));
        mesh.Uv.Set(new(0, 0), new(0, 2), new(2, 0));
        mesh.Indices.Set(0, 1, 2);
        return mesh;
    }

    private static void AddFace(Mesh mesh, Vector3 normal, float distance)
    {
        var up = normal.Y == 0f ? Vector3.UnitY : Vector3.UnitZ;
        var right = Vector3.Cross(normal, up);
        mesh.AddSheet(1, 1, (u, v) => (normal * distance + right * (u - 0.5f) + up * (v - 0.5f), normal));
    }
}
