using Korvane.Engine.Rendering;

namespace Korvane.Engine.Physics;

/// <summary>The front faces of a mesh.</summary>
public sealed class MeshCollider : Collider
{
    private TriangleTree? _tree;

    /// <summary>Without one, the mesh of the object's holder counts.</summary>
    [Stored]
    public Mesh? Mesh { get; set; }

    private protected override bool Meets(in LocalRay ray, ref float distance)
    {
        if ((Mesh ?? Get<MeshHolder>()?.Mesh) is not { } mesh)
            return false;

        if (_tree?.Describes(mesh) != true)
            _tree = new TriangleTree(mesh);
        return _tree.Meets(ray, ref distance);
    }
}
