namespace Korvane.Engine.Scenes;

/// <summary>What opening a scene does to those that are open.</summary>
public enum SceneMode
{
    /// <summary>Closes them; the new scene becomes the active one.</summary>
    Single,
    Additive,
}

/// <summary>The open scenes.</summary>
public static class Stage
{
    public static IReadOnlyList<Scene> Scenes => Set.Open;

    /// <summary>The scene that takes new root objects.</summary>
    public static Scene Active
    {
        get => Set.Active;
        set => Set.Active = value;
    }

    /// <summary>Holds the objects that are kept across scene loads.</summary>
    public static Scene Persistent => Set.Persistent;

    private static SceneSet Set
    {
        get
        {
            MainThread.Require();
            return EngineHost.Current.Module<SceneSet>();
        }
    }

    private static IEnumerable<SceneObject> Roots => Scenes.Append(Persistent).SelectMany(scene => scene.Roots);

    /// <summary>Opens a scene at once. A broken one fails before anything is closed.</summary>
    public static Scene Open(SceneAsset asset, SceneMode mode = SceneMode.Single)
    {
        var roots = asset.CreateRoots();
        if (mode == SceneMode.Single)
            Set.CloseOpen();

        var scene = Set.Add(asset.SceneName);
        using var behaviours = Scratch<Behaviour>.Rent();
        foreach (var root in roots)
        {
            root.SetRootScene(scene);
            root.UpdateActivity(behaviours.List);
        }
        foreach (var behaviour in behaviours.List)
            behaviour.Refresh();
        return scene;
    }

    /// <summary>Destroys a scene's objects at once. A scene that is not open is left alone.</summary>
    public static void Close(Scene scene) => Set.Close(scene);

    /// <summary>The first active object of a name at any depth; the name may go on as a child path.</summary>
    public static SceneObject? Find(string path)
    {
        var names = path.Split('/', 2);
        return FindAll<Transform>()
            .Where(transform => transform.Name == names[0])
            .Select(transform => names.Length == 1 ? transform.Owner : transform.Owner.Find(names[1]))
            .FirstOrDefault(found => found is { IsActive: true });
    }

    /// <summary>Every component of a type in the open scenes.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in Roots.Where(root => includeInactive || root.IsActive))
            root.GetAllInChildren(includeInactive, results);
        return results;
    }

    /// <summary>Sends a message to an object by name (see <see cref="SceneObject.Send"/>). False when nobody received it.</summary>
    public static bool Send(string objectName, string method, params object?[] arguments) =>
        Find(objectName)?.Send(method, arguments) ?? false;
}
