namespace Korvane.Engine.Content;

/// <summary>Data that scene objects share. Any subclass with stored members can be the "type" of an ".asset.json" file.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>
    /// What is destroyed with this asset but can be held without it. The asset stays loaded while one is in use.
    /// </summary>
    internal virtual IEnumerable<EngineObject> Parts => [];

    /// <summary>This asset as the type that a caller asks for (a texture as a sprite, a template as its root), or null.</summary>
    public virtual EngineObject? As(Type type) => type.IsInstanceOfType(this) ? this : null;

    /// <summary>What "Name#part" refers to, such as one sprite of an atlas, or null.</summary>
    public virtual Asset? GetPart(string name) => null;

    /// <summary>Frees what the asset holds outside managed memory.</summary>
    protected virtual void OnRelease()
    {
    }

    private protected sealed override void TearDown() => OnRelease();
}
