using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Vexa.ExtendFunction;

/// <summary>Small operations on scene objects. Main thread only.</summary>
public static class SceneObjectExtend
{
    /// <summary>
    /// The world box around the meshes of an object and its active descendants; without any, a point at the origin.
    /// </summary>
    public static Bounds GetBounds(SceneObject obj) => Meshes(obj)
        .Select(found => found.Mesh.Bounds.Transformed(found.Owner.Transform.LocalToWorld))
        .DefaultIfEmpty()
        .Aggregate((all, next) => all.Including(next));

    public static float GetBoundsMaxEdge(SceneObject obj)
    {
        var size = GetBounds(obj).Size;
        return float.Max(size.X, float.Max(size.Y, size.Z));
    }

    /// <summary>The eight corners, nearest to a point first.</summary>
    public static Vector3[] GetAllSortPos(Bounds bounds, Vector3 pos)
    {
        var (min, max) = (bounds.Min, bounds.Max);
        Vector3[] corners =
        [
            min, min with { X = max.X }, max with { Y = min.Y }, min with { Z = max.Z },
            max, max with { X = min.X }, min with { Y = max.Y }, max with { Z = min.Z },
        ];
        return [.. corners.OrderBy(corner => Vector3.Distance(corner, pos))];
    }

    /// <summary>Gets or adds a component; null if it is not a behaviour.</summary>
    public static Behaviour? RoutedBehaviour(SceneObject obj, Type type) => (obj.Get(type) ?? obj.Add(type)) as Behaviour;

    public static T RoutedBehaviour<T>(SceneObject obj) where T : Component, new() => obj.GetOrAdd<T>();

    /// <summary>Mirrors the texture coordinates of meshes. A raw image is flipped vertically, whatever the flags say.</summary>
    public static void UV(IEnumerable<SceneObject?> listGame, bool x, bool y)
    {
        // Objects may share a mesh, and mirroring it twice would undo the first time.
        var mirrored = new HashSet<Mesh>();
        foreach (var obj in listGame.Where(obj => obj.IsAlive()))
        {
            if (obj!.Get<MeshHolder>()?.Mesh is { } mesh && mirrored.Add(mesh))
            {
                foreach (ref var uv in mesh.Uv.Edit())
                    uv = new(x ? 1f - uv.X : uv.X, y ? 1f - uv.Y : uv.Y);
            }
            obj.Get<RawImage>()?.Uv = new(0f, 1f, 1f, -1f);
        }
    }

    /// <summary>Gives each mesh of an object and its active descendants a collider.</summary>
    public static void CreateMeshCollider(SceneObject obj)
    {
        foreach (var (owner, mesh) in Meshes(obj))
            RoutedBehaviour<MeshCollider>(owner).Mesh = mesh;
    }

    /// <summary>Clones a scene object. A component is cloned with its object, and its counterpart there is returned.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => (T)(original switch
    {
        SceneObject source => source.Instantiate(),
        Component part => (EngineObject)part.Owner.Instantiate().GetAll<Component>()[part.Owner.GetAll<Component>().IndexOf(part)],
        _ => throw new ArgumentException($"不能复制 {original}"),
    });

    private static IEnumerable<(SceneObject Owner, Mesh Mesh)> Meshes(SceneObject obj) =>
        obj.GetAllInChildren<MeshHolder>().Where(holder => holder.Mesh.IsAlive()).Select(holder => (holder.Owner, holder.Mesh!));
}
