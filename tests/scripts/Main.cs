/*
 * Provides a hot-fix entry whose methods write their names into Calls, a list held by the base
 * class. OnGetStrInCfg with an int returns that list as one string, so a host can read the history
 * through the entry itself.
 */
namespace HotFix_Project;

public abstract class EntryBase
{
    public List<string> Calls { get; } = [];

    protected void OnExecute() => Calls.Add("OnExecute");
}

/// <summary>An entry that meets the contract loosely: inherited and private methods, other parameter types, and gaps.</summary>
public class Main : EntryBase
{
    private bool _isHosted;

    public void MainGameStart(Action ready)
    {
        Calls.Add("MainGameStart");
        ready();
    }

    public void SendUIModuleNotification(int id, object? data)
    {
        Calls.Add($"Notification {id}");
        (data as Action)?.Invoke();
    }

    public void OnUpdate(double deltaTime)
    {
        // Frames are written down only after SetToMain, in whole milliseconds: 0.02 gives
        // "OnUpdate 20".
        if (_isHosted)
            Calls.Add($"OnUpdate {deltaTime * 1000:F0}");
    }

    public void SetToMain(object host)
    {
        _isHosted = true;
        Calls.Add($"SetToMain {host}");
    }

    public void OnExecute2() => Calls.Add("OnExecute2");

    public void OnLateUpdate(float deltaTime) { }

    /// <summary>
    /// Throws before anything is recorded, so the call shows only as the exception.
    /// </summary>
    public bool OnNetworkReceive(int command, byte[] body) => throw new FormatException($"command {command}, {body.Length} bytes");

    public string OnGetStrInCfg(string id) => "the wrong overload";

    public string OnGetStrInCfg(int id) => string.Join(", ", Calls);
}
