using FFW;
using Korvane.Engine.Platform;

namespace HotFix_Project;

/// <summary>
/// Enters the game and then posts a text message to the webhook on the main thread, the way that game code may: in its first
/// frame, or as the app shuts down, as the setting "post" says ("frame" or "exit"). It logs before and after the post.
/// </summary>
public class Main
{
    private bool _entered;
    private bool _posted;

    public void MainGameStart(Action ready) => ready();

    public void SendUIModuleNotification(int id, object? data)
    {
        if (id != (int)UIModuleNotification_Main.INIT_GAME)
            return;

        (data as Action)?.Invoke();
        if (App.Setting("post") == "exit")
            GameMain.Running.eventSystem.RegisterEvent((int)EventID.Application_Exit, PostAtExit);
        Log.Info("Posting script: entered game");
        _entered = true;
    }

    public void OnUpdate(float deltaTime)
    {
        if (!_entered || _posted || App.Setting("post") != "frame")
            return;

        _posted = true;
        Post("a frame");
    }

    // The rest of the entry's methods, which this game has no use for.
    public void OnExecute() { }

    public void OnLateUpdate(float deltaTime) { }

    public void OnDestroy() { }

    public void OnEvent(int id) { }

    public void OnEvent(int id, object data) { }

    public void OnNetworkReceive(int command, object body) { }

    public void OnHttpPostReveive(int command, object body) { }

    public void OnUIEvent(int id, int viewId) { }

    public string OnGetStrInCfg(int id) => "";

    public void SdkCallback(string key, string data) { }

    private static void PostAtExit() => Post("the exit");

    private static void Post(string when)
    {
        Log.Info($"Posting script: posting in {when}");
        CrashReport.SendText($"posted in {when}", [], isAtAll: false);
        Log.Info($"Posting script: posted in {when}");
    }
}
