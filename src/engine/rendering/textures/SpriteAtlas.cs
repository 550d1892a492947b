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

    /// <summary>
    /// Makes this a stand-in for the content atlas of that key: its sprites are blank until <see cref="LateAtlases"/> has it.
    /// </summary>
    [Stored]
    public string? LateKey { get; set; }

    internal override IEnumerable<EngineObject> Parts => Sprites.Values;

    public Sprite? Get(string name) => Sprites.GetValueOrDefault(name) ?? (LateKey is null ? null : Await(name, LateKey));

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

    private Sprite Await(string name, string key)
    {
        var standIn = Sprites[name] = new Sprite(LateAtlases.Blank) { Name = name, IsAwaited = true };
        LateAtlases.Request(key, atlas =>
        {
            if (atlas?.Get(name) is { } arrived)
                standIn.Become(arrived);
            else
                Log.Warning($"The sprite '{key}#{name}' cannot be had and stays blank.");
        });
        return standIn;
    }
}
