using Korvane.Engine.Content;

namespace Korvane.Engine.Scenes;

/// <summary>An object tree kept outside every scene to be instantiated. Can also be loaded as its root or a component of it.</summary>
public sealed class Template : Asset
{
    private Template(SceneObject root) => Root = root;

    /// <summary>Never active: its behaviours get no hooks.</summary>
    public SceneObject Root { get; }

    internal override IEnumerable<EngineObject> Parts => [Root];

    /// <inheritdoc cref="SceneObject.Instantiate"/>
    public SceneObject Instantiate(Transform? parent = null, Action<SceneObject>? configure = null) => Root.Instantiate(parent, configure);

    public override EngineObject? As(Type type) => base.As(type) ?? (type == typeof(SceneObject) ? Root : Root.Get(type));

    internal static Template Import(AssetFile file) => new(new ObjectTreeReader(file).ReadTemplate());

    protected override void OnRelease() => Root.DestroyNow();
}
