namespace Korvane.Engine.Scenes;

/// <summary>A part of a scene object. Made only by <see cref="SceneObject.Add{T}"/> or from the stored form.</summary>
public abstract class Component : EngineObject
{
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The transform of a UI object; fails on any other.</summary>
    public RectangleTransform Rectangle => Owner.Rectangle;

    /// <summary>The owner's name.</summary>
    public override string Name
    {
        get => Owner.Name;
        set => Owner.Name = value;
    }

    /// <inheritdoc cref="SceneObject.Get{T}"/>
    public T? Get<T>() where T : class => Owner.Get<T>();

    /// <inheritdoc cref="SceneObject.Require{T}"/>
    public T Require<T>(string? path = null) where T : class => Owner.Require<T>(path);

    private protected override void CheckMayDestroy() => MainThread.Require();

    private protected override void TearDown() => Owner.Detach(this);
}
