using Korvane.Engine.Rendering;

/// <summary>Replaces the meshes below its object by one for each material name, under a new child "Combine".</summary>
public class Tool_CombineMesh : Behaviour
{
    public ShadowCasting shadowMode = ShadowCasting.On;

    private readonly OrderedDictionary<object, Batch> _batches = [];

    protected override void OnStart() => CombineMesh();

    protected override void OnDestroy()
    {
        foreach (var batch in _batches.Values)
            batch.Mesh.Destroy();
    }

    private void CombineMesh()
    {
        // A mesh on this very object stays out: destroying the object would take the result with it.
        foreach (var holder in Owner.GetAllInChildren<MeshHolder>().Where(holder => holder.Owner != Owner))
            Absorb(holder);

        var combined = new SceneObject("Combine", Transform);
        foreach (var (material, layer, mesh) in _batches.Values)
        {
            var renderer = MeshRenderer.Create(material.Name, mesh, material, combined.Transform);
            (renderer.Owner.Layer, renderer.Shadows, renderer.ReceivesShadows) = (layer, shadowMode, true);
        }
    }

    private void Absorb(MeshHolder holder)
    {
        if (holder.Get<MeshRenderer>()?.Material is not { } material)
        {
            Logger.Log(LogColor.red, $"材质为空：{holder.Name}");
            return;
        }

        // Materials that a file writes in place have no name, yet are not the same.
        object key = material.Name.Length > 0 ? material.Name : material;
        if (!_batches.TryGetValue(key, out var batch))
            _batches.Add(key, batch = new Batch(material, holder.Owner.Layer, new Mesh { Name = material.Name }));
        if (holder.Mesh is { } mesh)
            batch.Mesh.Append(mesh, holder.Transform.LocalToWorld * Transform.WorldToLocal);
        holder.Owner.Destroy();
    }

    private readonly record struct Batch(Material Material, int Layer, Mesh Mesh);
}
