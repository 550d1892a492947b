using Korvane.Engine.Scripting;

/// <summary>The hot-fix host: owns the script domain, has the assembly loaded into it and starts the entry type.</summary>
public class HFXMain : FFW.IComponent
{
    public readonly ScriptDomain appdomain = new();
    public readonly HFXEvent hfxEvent = new();

    /// <summary>Every type that the domain knows once the assembly is loaded, bound shell types included.</summary>
    public List<Type> hitfixType = [];

    private readonly HFXInit hfxInit = new();
    private readonly Action _complete;

    /// <param name="action">Handed to the hot-fix code, which calls it when it is ready to show its first view.</param>
    public HFXMain(Action? action = null) => _complete = action ?? OnDefaultComplete;

    /// <summary>The host of the running framework root.</summary>
    internal static HFXMain Running => GameMain.Running.GetFFWComponent<HFXMain>()!;

    public void OnInit()
    {
        EngineHost.Current.Quitting += appdomain.StopDebugService;
        hfxInit.Fetchables_LoadHotFixAssembly(appdomain, StartEntry);
    }

    public void OnUpdate() => hfxEvent.OnUpdate();

    public void OnLateUpdate() => hfxEvent.OnLateUpdate();

    public void OnEvent(int eventID, object? obj) => hfxEvent.OnEvent(eventID, obj);

    public void OnNetworkReceive(int cmd, object? obj) => hfxEvent.OnNetworkReceive(cmd, obj);

    public void OnHttpReceive(int cmd, object? obj) => hfxEvent.OnHttpReceive(cmd, obj);

    public string OnGetStrInCfg(int id) => hfxEvent.OnGetStrInCfg(id);

    public void Execute() => hfxEvent.Execute();

    public void GameStartExecute(Action callback) => hfxEvent.MainGameStart(callback);

    public void OnDestroy()
    {
        hfxEvent.OnDestroy();
        hfxInit.OnDestroy();
    }

    public HFXEvent GetEvent() => hfxEvent;

    public ScriptDomain GetAppDomain() => appdomain;

    public void OnDefaultComplete()
    {
        Logger.Log("=====  OnStartEnterGame## 2");
        GameMain.Running.GetFFWSystem<IUISystem>()!.DispatchEvent((int)UIModuleNotification_Main.INIT_GAME, null);
    }

    private void StartEntry()
    {
        hfxEvent.Init(appdomain);
        hitfixType = [.. appdomain.LoadedTypes.Values];
        Execute();
        GameStartExecute(_complete);
    }
}
