using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>Sprites by name; "Atlas#name" refers to one. Those that name no texture of their own lie on the atlas's.</summary>
public sealed class SpriteAtlas : Asset, IStoredHooks
{
    [Stored]
    public Texture? Texture { get; set; }

    /// <inheritdoc cref="Sprite.Density"/>
    [Stored]
    public float Density { get; set; } = 1f;

    [Stored]
    public Dictionary<string, Sprite> Sprites { get; private set; } = [];

    public Sprite? Get(string name) => Sprites.GetValueOrDefault(name);

    public override Asset? GetPart(string name) => Get(name);

    void IStoredHooks.OnBeforeStore()
    {
    }

    void IStoredHooks.OnAfterRestore()
    {
        foreach (var (name, sprite) in Sprites)
        {
            sprite.Texture ??= Texture ?? throw new FormatException($"neither the sprite '{name}' nor the atlas has a texture");
            sprite.Density = Density;
            if (sprite.Name.Length == 0)
                sprite.Name = name;
        }
    }
}
