namespace HotFix_Project;

/// <summary>What the parts of the sample share. Every view is given it.</summary>
internal sealed class Game
{
    public Game()
    {
        Views = new Views(this);
        Scenes = new SceneSwitch(this);
    }

    /// <summary>A short message for the player.</summary>
    public event Action<string>? Announced;

    public Views Views { get; }

    public SceneSwitch Scenes { get; }

    public GameLink Link { get; } = new();

    public ChartPacks Packs { get; } = new();

    /// <summary>A component of the shell's framework.</summary>
    public static T Service<T>() where T : class => GameMain.Running.GetFFWComponent<T>()!;

    /// <summary>Writes a line of the log by which the tour can be followed from outside.</summary>
    public static void Note(string what) => Log.Info($"Sample: {what}");

    public void Announce(string message) => Announced?.Invoke(message);
}
