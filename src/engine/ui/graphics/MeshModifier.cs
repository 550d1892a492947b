namespace Korvane.Engine.UI;

/// <summary>Rewrites the mesh of the graphic on its object each time that is rebuilt, in the order of the components.</summary>
public abstract class MeshModifier : Behaviour
{
    protected Graphic? Graphic => Get<Graphic>();

    /// <summary>Called on disabled modifiers too; those that care test <see cref="Behaviour.IsLive"/>.</summary>
    public abstract void ModifyMesh(VertexStream stream);

    protected internal override void OnEnable() => Graphic?.MarkVerticesDirty();

    protected internal override void OnDisable() => Graphic?.MarkVerticesDirty();

    protected internal override void OnDestroy() => Graphic?.MarkVerticesDirty();
}
