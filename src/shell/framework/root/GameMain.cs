using System.Collections;
using FFW;
using Korvane.Engine.Platform;

/// <summary>The framework root. It waits for the start signal, builds the services and then forwards every frame.</summary>
public class GameMain : FlintFramework
{
    public EditorServerType ServerType = EditorServerType.RealServer;
    public bool isPre;
    [NotStored] public bool isRun;
    public Action? StartGameAction;

    private static GameMain? _main;

    private HFXMain? _host;

    public enum EditorServerType
    {
        RealServer = 0,

        /// <summary>A raw-body POST that fails comes back as its own reply.</summary>
        SimulateServer = 1,
    }

    /// <summary>Null until the root has started.</summary>
    public static GameMain? Instance => _main;

    /// <summary>The root, for services that cannot exist without it.</summary>
    public static GameMain Running => _main ?? throw new InvalidOperationException("The framework root has not started.");

    private HFXMain? Host => isRun ? _host ??= GetFFWComponent<HFXMain>() : null;

    public static void Quit() => App.Quit();

    protected override void OnStart() => StartRoutine(StartWhenArmed());

    protected override void OnFrame() => Host?.OnUpdate();

    protected override void OnLateFrame() => Host?.OnLateUpdate();

    protected override void OnDestroy() => _main?.eventSystem?.Broadcast((int)EventID.Application_Exit);

    private IEnumerator StartWhenArmed()
    {
        while (!isRun)
            yield return null;

        _main = this;
        Init(StartGameAction);
    }
}
