namespace Korvane.Engine.Rendering;

/// <summary>Draws the mesh of its object's <see cref="MeshHolder"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds Bounds => (Mesh?.Bounds ?? default).Transformed(Transform.LocalToWorld);

    private Mesh? Mesh => Get<MeshHolder>()?.Mesh;

    /// <summary>A new object that draws a mesh.</summary>
    public static MeshRenderer Create(string name, Mesh mesh, Material? material, Transform? parent = null)
    {
        var created = new SceneObject(name, parent);
        created.Add<MeshHolder>().Mesh = mesh;
        return created.Add<MeshRenderer>(renderer => renderer.Material = material);
    }

    protected override Mesh? MeshFor(Camera camera) => Mesh;
}
