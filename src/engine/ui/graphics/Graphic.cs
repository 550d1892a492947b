using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>Something that a canvas draws in its object's rectangle, and that the pointer can hit there.</summary>
public abstract class Graphic : Behaviour
{
    private readonly VertexStream _mesh = new();
    private bool _dirty = true;

    [Stored]
    public Colour Colour { get; set => Set(ref field, value); } = Colour.White;

    /// <summary>Takes the place of the standard UI material.</summary>
    [Stored]
    public Material? Material { get; set; }

    /// <summary>When false, the pointer passes through.</summary>
    [Stored]
    public bool TakesHits { get; set; } = true;

    /// <summary>When false, the masks above do not cut the graphic.</summary>
    [Stored]
    public bool Maskable { get; set; } = true;

    public CanvasRenderer Renderer => field.IsAlive() ? field : field = Owner.GetOrAdd<CanvasRenderer>();

    /// <summary>The width that a layout should give the graphic.</summary>
    public virtual float PreferredWidth => 0f;

    /// <summary>The height that a layout should give the graphic at its present width.</summary>
    public virtual float PreferredHeight => 0f;

    /// <summary>The filled and modified mesh; reading it rebuilds it if it is dirty.</summary>
    public VertexStream Mesh
    {
        get
        {
            if (_dirty)
                Guard.Run(static graphic => graphic.Rebuild(), this);
            return _mesh;
        }
    }

    internal uint MeshVersion { get; private set; }

    internal CanvasElement Element => field ??= new CanvasElement(this);

    /// <summary>What the mesh is painted with; null is plain white.</summary>
    protected internal virtual Texture? MainTexture => null;

    /// <summary>Turns the masks above inside out: the graphic shows only where they would hide it.</summary>
    protected internal virtual bool DrawsOutsideMasks => false;

    /// <summary>Has the mesh filled again before it is next drawn.</summary>
    public virtual void MarkVerticesDirty() => _dirty = true;

    /// <summary>Called by the canvas before it reads the mesh, with the screen pixels that one of its units covers.</summary>
    internal virtual void BeforeDrawing(float pixelsPerUnit)
    {
    }

    /// <summary>Adds the graphic's triangles, in local space, to an empty stream.</summary>
    protected abstract void FillMesh(VertexStream stream);

    protected internal override void OnCreate() => _ = Renderer;

    protected internal override void OnEnable() => MarkVerticesDirty();

    protected internal override void OnRectangleChanged() => MarkVerticesDirty();

    /// <summary>Stores a setting that the mesh depends on. True if it changed.</summary>
    protected bool Set<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return false;

        setting = value;
        _dirty = true;
        if (IsLive)
            MarkVerticesDirty();
        return true;
    }

    /// <summary>Stores a setting that the preferred size depends on too.</summary>
    protected void SetAndResize<T>(ref T setting, T value)
    {
        if (!Set(ref setting, value) || !IsLive)
            return;

        Owner.Notify(Tell);
        Transform.Parent?.Owner.Notify(Tell);

        static void Tell(Behaviour behaviour) => (behaviour as IFollowsContent)?.OnContentResized();
    }

    private void Rebuild()
    {
        _dirty = false;
        MeshVersion++;
        _mesh.Clear();
        if (Rectangle.Rect is not { Width: >= 0f, Height: >= 0f })
            return;

        FillMesh(_mesh);
        using var modifiers = Scratch<MeshModifier>.Rent();
        foreach (var modifier in Owner.GetAll(modifiers.List))
            modifier.ModifyMesh(_mesh);
    }
}
