/*
 * Stands in for a hot-fix entry and keeps what it is told as lines of text. Most calls go through
 * Record, which checks the thread, adds the line to Calls and then runs Called. The two frame
 * methods write straight to Frames, without that check or the callback.
 */
namespace Korvane.Shell.Tests;

/// <summary>A hot-fix entry that writes down what it is told, as in "OnNetworkReceive 7 0A0B". Frames are kept apart.</summary>
public sealed class RecordingEntry
{
    public List<string> Calls { get; } = [];

    public List<string> Frames { get; } = [];

    /// <summary>Runs after a call is written down, and may throw in the hot-fix code's place.</summary>
    public Action<string>? Called { get; set; }

    public void OnUpdate(float deltaTime) => Frames.Add(FormattableString.Invariant($"OnUpdate {deltaTime:0.000}"));

    public void OnLateUpdate(float deltaTime) => Frames.Add(FormattableString.Invariant($"OnLateUpdate {deltaTime:0.000}"));

    public void OnDestroy() => Record(nameof(OnDestroy));

    public void OnExecute() => Record(nameof(OnExecute));

    public void OnEvent(int id) => Record(nameof(OnEvent), id);

    public void OnEvent(int id, object data) => Record(nameof(OnEvent), id, data);

    public void OnNetworkReceive(int command, object body) => Record(nameof(OnNetworkReceive), command, body);

    public void OnHttpPostReveive(int command, object body) => Record(nameof(OnHttpPostReveive), command, body);

    public void OnUIEvent(int id, int view) => Record(nameof(OnUIEvent), id, view);

    public void SendUIModuleNotification(int id, object? data) => Record(nameof(SendUIModuleNotification), id, data);

    public string OnGetStrInCfg(int id) => $"text {id}";

    public void SdkCallback(string key, string data) => Record(nameof(SdkCallback), key, data);

    /// <summary>
    /// Leaves ready uncalled and writes down only the method's name.
    /// </summary>
    public void MainGameStart(Action ready) => Record(nameof(MainGameStart));

    private void Record(params object?[] words)
    {
        // Comes first, so a call from another thread fails before it is recorded.
        MainThread.Require();
        // Byte arrays become hex. A null argument joins as nothing, and TrimEnd removes the space
        // it leaves behind.
        Calls.Add(string.Join(' ', words.Select(word => word is byte[] bytes ? Convert.ToHexString(bytes) : word)).TrimEnd());
        // The line is already in Calls, so it stays there even when the callback throws.
        Called?.Invoke(Calls[^1]);
    }
}
