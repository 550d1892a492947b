using SequentialFSM;

/// <summary>Arms the framework root, and gives it the actions with which the hot-fix code ends the start-up.</summary>
public class State_StartGame : IState
{
    public void OnEnter()
    {
        var framework = Stage.Find("Framework") ?? throw new InvalidOperationException("The scene has no object 'Framework'.");
        var root = framework.Require<GameMain>();
        root.StartGameAction = OnHotFixReady;
        root.isRun = true;
    }

    public bool OnExecute(float deltaTime) => true;

    public void OnExit()
    {
    }

    private static void OnHotFixReady()
    {
        Logger.Log("=====  OnStartEnterGame## 0");
        var ui = GameMain.Running.GetFFWSystem<IUISystem>()!;
        ui.DispatchEvent((int)UIModuleNotification_Main.INIT_GAME, (Action)OnFirstViewShown);
    }

    private static void OnFirstViewShown()
    {
        Logger.Log("=====  OnStartEnterGame## 3");
        if (FetchableHotUpdate.Instance.IsAlive())
            FetchableHotUpdate.Instance.OnStartEnterGame();
    }
}
