/// <summary>Loads content by key and records it in the load history. After a failure the callback gets null.</summary>
public interface ILoadAsssetComponent : FFW.IComponent
{
    /// <summary>Releasing the name from the load history destroys the instance.</summary>
    void InstantiateAsync(string name, Transform? parent, Action<SceneObject?>? action);

    /// <param name="release">Releases the asset after the callback instead of recording it.</param>
    void LoadAssetAsync(string name, Action<object?>? action, bool release);
}
