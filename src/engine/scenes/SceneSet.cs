/*
 * Holds the open scenes and a persistent one outside that list, and picks or creates an active
 * scene on demand.
 */
namespace Korvane.Engine.Scenes;

/// <summary>The state behind <see cref="Stage"/>.</summary>
internal sealed class SceneSet : EngineModule
{
    private Scene? _active;

    public List<Scene> Open { get; } = [];

    public Scene Persistent { get; } = new("Persistent", isLoaded: true);

    public Scene Active
    {
        get => _active is not null && Open.Contains(_active) ? _active : _active = Open.FirstOrDefault() ?? Add("Untitled");
        set => _active = value;
    }

    public Scene Add(string name)
    {
        Open.Add(new Scene(name, isLoaded: true));
        return Open[^1];
    }

    public void Close(Scene scene)
    {
        // Taken off the list first, so hooks that run during the close no longer get this scene as
        // Active.
        if (Open.Remove(scene))
            scene.Close();
    }

    public void CloseOpen()
    {
        while (Open.Count > 0)
            Close(Open[^1]);
    }

    public void CloseAll()
    {
        CloseOpen();
        Persistent.Close();
        // Closing the persistent objects can open a scene again, for instance through Active.
        CloseOpen();
    }
}
