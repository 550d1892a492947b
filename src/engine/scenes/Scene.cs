namespace Korvane.Engine.Scenes;

/// <summary>A set of root objects that are opened and closed together.</summary>
public sealed class Scene
{
    internal Scene(string name, bool isLoaded)
    {
        Name = name;
        IsLoaded = isLoaded;
    }

    /// <summary>The empty scene: no name, no objects, never loaded.</summary>
    public static Scene None { get; } = new("", isLoaded: false);

    /// <summary>Raised when the scene has been closed and its objects are gone.</summary>
    public event Action? Closed;

    public string Name { get; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>Makes an object a root of this scene.</summary>
    public void Adopt(SceneObject root)
    {
        if (!IsLoaded)
            throw new InvalidOperationException($"The scene '{Name}' is not loaded.");

        root.Transform.SetParent(null, keepWorldPlacement: true);
        root.SetRootScene(this);
        root.RefreshActivity();
    }

    public override string ToString() => Name;

    internal void Close()
    {
        foreach (var root in RootList.ToArray())
        {
            // An earlier object's last hook may have moved this one elsewhere.
            if (root.Scene == this)
                root.DestroyNow();
        }
        IsLoaded = false;
        Guard.Raise(Closed);
    }
}
