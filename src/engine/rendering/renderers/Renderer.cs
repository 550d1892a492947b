namespace Korvane.Engine.Rendering;

/// <summary>Whether a renderer casts shadows.</summary>
public enum ShadowCasting
{
    Off,
    On,
}

/// <summary>Has cameras draw a mesh, with one material for each sub-mesh. Materials beyond those draw the last one again.</summary>
public abstract class Renderer : Behaviour, IDrawable
{
    private const int PassBits = 8;

    /// <summary>A camera sees the renderer and has not begun its picture. Other cameras may be rendered from here.</summary>
    public event Action<Camera>? AboutToDraw;

    /// <summary>Shared with whoever else holds them.</summary>
    [Stored]
    public List<Material?> Materials { get; set; } = [];

    /// <summary>The first of <see cref="Materials"/>.</summary>
    [Stored]
    public Material? Material
    {
        get => Materials is [{ IsDestroyed: false } first, ..] ? first : null;
        set
        {
            if (Materials.Count > 0)
                Materials[0] = value;
            else if (value is not null)
                Materials.Add(value);
        }
    }

    /// <inheritdoc cref="DrawQueue.Add" path="/param[@name='sortingOrder']"/>
    [Stored]
    public int SortingOrder { get; set; }

    [Stored]
    public ShadowCasting Shadows { get; set; } = ShadowCasting.On;

    [Stored]
    public bool ReceivesShadows { get; set; } = true;

    /// <summary>Values for this renderer alone, which hold over its materials'.</summary>
    public PropertyBlock Block { get; } = new();

    public abstract Bounds Bounds { get; }

    int IDrawable.Layer => Owner.Layer;

    /// <summary>From the mesh's space to the world.</summary>
    protected virtual Matrix4x4 Placement => Transform.LocalToWorld;

    void IDrawable.Enqueue(Camera camera, DrawQueue queue)
    {
        Guard.Raise(AboutToDraw, camera);
        for (var slot = 0; slot < Materials.Count; slot++)
        {
            if (Materials[slot] is not { IsDestroyed: false, Shader.Passes: var passes } material)
                continue;

            for (var pass = 0; pass < passes.Count; pass++)
                queue.Add((slot << PassBits) | pass, passes[pass].Queue ?? material.Queue, SortingOrder);
        }
    }

    void IDrawable.Draw(Camera camera, int part)
    {
        var (slot, pass) = Math.DivRem(part, 1 << PassBits);
        if (!IsLive || slot >= Materials.Count || Materials[slot] is not { } material || MeshFor(camera) is not { } mesh)
            return;

        var indices = mesh.SubMeshes.Count == 0 ? mesh.Whole : mesh.SubMeshes[Math.Min(slot, mesh.SubMeshes.Count - 1)];
        Shader.Globals.Set(EngineUniforms.ReceivesShadows, ReceivesShadows ? 1f : 0f);
        Gpu.Draw(mesh, material, Placement, indices, Block, pass: pass);
    }

    internal void CastShadow(Camera camera, Material caster)
    {
        if (Shadows == ShadowCasting.On && Material is { Queue: <= RenderQueue.LastOpaque } && MeshFor(camera) is { } mesh)
            Gpu.Draw(mesh, caster, Placement);
    }

    protected internal override void OnEnable() => Drawables.Add(this);

    protected internal override void OnDisable() => Drawables.Remove(this);

    /// <summary>The mesh as a camera is to see it, or null.</summary>
    protected abstract Mesh? MeshFor(Camera camera);
}
