using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

/// <inheritdoc cref="IUILoadAsssetComponent"/>
public class UIFetchablesComponent : FetchablesComponent, IUILoadAsssetComponent
{
    public void LoadSprite(string atlasName, string spriteName, Action<Sprite?> action)
    {
        if (History.Contains(atlasName))
            Pick(History.GetResult(atlasName) as SpriteAtlas);
        else
            LoadSpriteAtlas(atlasName, Pick);

        void Pick(SpriteAtlas? atlas)
        {
            if (atlas is not null)
                action(atlas.Get(spriteName));
        }
    }

    public void LoadTexture(string textureName, Action<Texture?> action) => Load(textureName, action);

    public void LoadSpriteAtlas(string atlasName, Action<SpriteAtlas?> action) => Load(atlasName, action);

    private static void Load<T>(string name, Action<T?> action) where T : Asset =>
        ContentDelivery.Load<T>(name).OnCompleted(handle =>
        {
            History.Add(name, handle);
            action(handle.Result);
        });
}
