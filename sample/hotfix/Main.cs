using FFW;
using Korvane.Engine.Platform;
using SDK;

namespace HotFix_Project;

/// <summary>The entry type. The shell makes one, finds these thirteen methods by name and calls nothing else.</summary>
public class Main
{
    private readonly Game _game = new();

    public void OnExecute()
    {
        // Native callbacks find no target until the receiver has been asked for.
        SDKCallback.Instance();
        _game.Link.Connect();
    }

    /// <param name="ready">Makes the shell send the notification that starts the game.</param>
    public void MainGameStart(Action ready) => _game.Views.Open(new MenuBar(), ready);

    public void SendUIModuleNotification(int id, object? data)
    {
        if ((UIModuleNotification_Main)id != UIModuleNotification_Main.INIT_GAME)
            return;

        var removeUpdateScreen = data as Action;
        removeUpdateScreen?.Invoke();
        Ambience.Start();
        MainThread.Post(() => Game.Note("entered game"));
        _game.Scenes.Show(App.Setting("scene") ?? Tour.FirstScene);
    }

    public void OnUpdate(float deltaTime) => _game.Views.OnFrame(deltaTime);

    public void OnLateUpdate(float deltaTime) => _game.Views.OnLateFrame(deltaTime);

    public void OnUIEvent(int id, int viewId) => _game.Views.OnUiEvent((UI_Event_Type)id, viewId);

    public void OnEvent(int id) => _game.Link.OnConnectionChanged((EventID)id);

    public void OnEvent(int id, object data) => Game.Note($"event {id} with {data}");

    public void OnNetworkReceive(int command, object body) => _game.Link.OnReply("TCP", command, body);

    public void OnHttpPostReveive(int command, object body) => _game.Link.OnReply("HTTP", command, body);

    public string OnGetStrInCfg(int id) => Texts.Get(id);

    public void SdkCallback(string key, string data)
    {
        Game.Note($"SDK callback {key}");
        if (key == "SDK_SHOW_LOCAL_EXIT")
            GameMain.Quit();
    }

    public void OnDestroy() => _game.Link.Disconnect();
}
