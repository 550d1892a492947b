namespace FFW;

/// <summary>
/// Loads and unloads scenes by content key. Asking for a scene that is already wanted does nothing, and that request's callback
/// is never called. A load that fails calls back with <see cref="Scene.None"/> and may be asked for again.
/// </summary>
public interface ISceneComponent : IComponent
{
    /// <summary>Adds a scene to the open ones.</summary>
    void LoadScene(string name, Action? a);

    bool ContainScene(string name);

    /// <summary><see cref="Scene.None"/> unless the scene is loaded.</summary>
    Scene GetScene(string name);

    /// <summary>A scene that is still on its way is unloaded as it arrives; then neither request is called back.</summary>
    void UnLoadScene(string name, Action? a);

    void LoadSceneWithAdd(string sceneName, Action<Scene>? callback);

    /// <summary>Replaces the open scenes.</summary>
    void LoadSceneWithSingle(string sceneName, Action<Scene>? callback);

    bool ContainScene(string sceneName, out Scene scene);
}
