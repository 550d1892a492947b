using FFW;
using Korvane.Engine.Platform;
using SDK;

namespace HotFix_Project;

/// <summary>The entry type. The shell makes one, finds its thirteen methods by name and calls nothing else.</summary>
public class Main
{
    private readonly Game _game = new();
    private Archipelago? _archipelago;

    // Native callbacks find no target until the receiver has been asked for.
    public void OnExecute() => SDKCallback.Instance();

    /// <param name="ready">Makes the shell send the notification that starts the game. A tool's does its own work instead.</param>
    public void MainGameStart(Action ready) => ready();

    public void SendUIModuleNotification(int id, object? data)
    {
        if ((UIModuleNotification_Main)id != UIModuleNotification_Main.INIT_GAME)
            return;

        _game.Link.Connect();
        _game.Views.Open(new MenuBar(), () => EnterGame(removeUpdateScreen: data as Action));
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

    /// <summary>Called only by the developer scene that hosts this assembly without the framework.</summary>
    public void SetToMain(Behaviour host) => _archipelago = new Archipelago(host.Owner.Scene);

    /// <inheritdoc cref="SetToMain"/>
    public void OnExecute2() => _archipelago?.Arrange();

    private void EnterGame(Action? removeUpdateScreen)
    {
        removeUpdateScreen?.Invoke();
        Ambience.Start();
        MainThread.Post(() => Game.Note("entered game"));
        _game.Scenes.Show(App.Setting("scene") ?? Tour.FirstScene);
    }
}
