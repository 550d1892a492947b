using Korvane.Engine.Rendering;

/// <summary>Loads the pictures of views by key and records them in the load history.</summary>
public interface IUILoadAsssetComponent : ILoadAsssetComponent
{
    /// <summary>Calls back at once when the atlas is in the load history, and never when it cannot be loaded.</summary>
    void LoadSprite(string atlasName, string spriteName, Action<Sprite?> action);

    void LoadTexture(string textureName, Action<Texture?> action);

    void LoadSpriteAtlas(string atlasName, Action<SpriteAtlas?> action);
}
