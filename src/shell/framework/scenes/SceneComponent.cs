using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Korvane.Engine.Content;

namespace FFW;

/// <summary>The scene service: knows which scenes are wanted, which are on their way and which are loaded.</summary>
public class SceneComponent : ISceneComponent
{
    private readonly Dictionary<string, SceneHandle> sceneMap = [];

    /// <summary>The names that are wanted, whether or not they have arrived.</summary>
    private readonly List<string> loaded = [];

    private readonly Dictionary<string, Action<Scene>?> preLoad = [];
    private readonly HashSet<SceneHandle> _closingButWanted = [];

    public void LoadScene(string name, Action? a)
    {
        if (!Want(name))
            return;

        var load = ContentDelivery.LoadScene(name, SceneMode.Additive);
        load.OnCompleted(_ => Deliver(name, load, _ => a?.Invoke()));
    }

    public void LoadSceneWithAdd(string sceneName, Action<Scene>? callback)
    {
        if (Want(sceneName))
            AsyncLoadScene(sceneName, callback, SceneMode.Additive);
    }

    public void LoadSceneWithSingle(string sceneName, Action<Scene>? callback)
    {
        if (Want(sceneName))
            AsyncLoadScene(sceneName, callback, SceneMode.Single);
    }

    /// <summary>Calls back at once with a loaded scene. A new one is kept only if its name is wanted when it arrives.</summary>
    public void AsyncLoadScene(string sceneName, Action<Scene>? callback, SceneMode sceneMode)
    {
        if (Enqueue(sceneName, callback))
            UIRoot.Instance.StartRoutine(Load(sceneName, sceneMode));
    }

    /// <summary>Like <see cref="AsyncLoadScene"/>, but keeps the scene whether or not its name is wanted.</summary>
    public void LoadScene(string sceneName, Action<Scene>? callback, SceneMode sceneMode = SceneMode.Additive)
    {
        if (!Enqueue(sceneName, callback))
            return;

        var load = ContentDelivery.LoadScene(sceneName, sceneMode);
        load.OnCompleted(_ =>
        {
            var scene = Store(sceneName, load);
            if (preLoad.Remove(sceneName, out var queued))
                queued?.Invoke(scene);
        });
    }

    public void UnLoadScene(string name, Action? a)
    {
        loaded.Remove(name);
        if (sceneMap.TryGetValue(name, out var instance))
            UIRoot.Instance.StartRoutine(Unload(instance, a));
    }

    /// <summary>Unloads without asking whether the name is wanted, and leaves it wanted.</summary>
    public void UnLoadScene(string sceneName, Action<string>? callback)
    {
        if (!sceneMap.TryGetValue(sceneName, out var instance))
        {
            Logger.Log(LogColor.red, $"scene unload : {sceneName} is not loaded");
            return;
        }

        _closingButWanted.Add(instance);
        ContentDelivery.UnloadScene(instance).OnCompleted(_ => callback?.Invoke(sceneName));
    }

    public bool ContainScene(string name) => sceneMap.ContainsKey(name);

    public bool ContainScene(string sceneName, out Scene scene)
    {
        scene = GetScene(sceneName);
        return ContainScene(sceneName);
    }

    public bool ContainScene(string sceneName, [NotNullWhen(true)] out SceneHandle? sceneInstance) =>
        sceneMap.TryGetValue(sceneName, out sceneInstance);

    public Scene GetScene(string name) => sceneMap.GetValueOrDefault(name)?.Scene ?? Scene.None;

    private static IEnumerator Unload(SceneHandle instance, Action? action)
    {
        var unload = ContentDelivery.UnloadScene(instance);
        yield return Wait.EndOfFrame;
        while (!unload.IsDone)
            yield return null;
        action?.Invoke();
    }

    /// <summary>False when the name was wanted already.</summary>
    private bool Want(string name)
    {
        if (loaded.Contains(name))
            return false;

        loaded.Add(name);
        return true;
    }

    /// <summary>True when the request needs a load of its own.</summary>
    private bool Enqueue(string name, Action<Scene>? callback)
    {
        if (sceneMap.TryGetValue(name, out var instance))
            callback?.Invoke(instance.Scene);
        else if (preLoad.TryAdd(name, callback))
            return true;
        else
            Logger.Log(LogColor.red, $"scene name : {name} is already loaded!");
        return false;
    }

    private IEnumerator Load(string name, SceneMode mode)
    {
        var load = ContentDelivery.LoadScene(name, mode);
        yield return Wait.EndOfFrame;
        while (!load.IsDone)
            yield return null;

        preLoad.Remove(name, out var callback);
        Deliver(name, load, callback);
    }

    private void Deliver(string name, SceneHandle load, Action<Scene>? callback)
    {
        var isWanted = loaded.Contains(name);
        var scene = Store(name, load);
        if (isWanted)
            callback?.Invoke(scene);
        else
            UnLoadScene(name, a: null);
    }

    /// <summary>Keeps the scene of a finished load until it closes. Without one, forgets the name and gives the empty scene.</summary>
    private Scene Store(string name, SceneHandle load)
    {
        if (!load.Scene.IsLoaded)
        {
            Logger.Log(LogColor.red, $"scene load : {name} failed", load.Failure);
            loaded.Remove(name);
            load.Release();
            return Scene.None;
        }

        sceneMap[name] = load;
        load.Scene.Closed += () => Forget(name, load);
        return load.Scene;
    }

    private void Forget(string name, SceneHandle closed)
    {
        var staysWanted = _closingButWanted.Remove(closed);
        if (sceneMap.GetValueOrDefault(name) != closed)
            return;

        sceneMap.Remove(name);
        if (!staysWanted)
            loaded.Remove(name);
    }
}
