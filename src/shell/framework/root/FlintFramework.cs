using FFW;

/// <summary>The base of the framework root: the event bus and the two registries through which every service is found.</summary>
public class FlintFramework : Behaviour
{
    /// <summary>Exists from <see cref="Init"/> on.</summary>
    public EventSystem eventSystem = null!;

    private Action? inited;
    private Dictionary<Type, IComponent>? Components;
    private Dictionary<Type, ISystem>? Systems;

    /// <summary>Off for a host that attaches an entry object of its own in place of the downloaded assembly's.</summary>
    internal bool LoadsHotFix { get; set; } = true;

    /// <summary>The component registered under exactly this type; null when there is none or the root has not started.</summary>
    public T? GetFFWComponent<T>() where T : class =>
        Components is not null && Components.TryGetValue(typeof(T), out var component) ? component as T : null;

    /// <summary>The system registered under exactly this type; null when there is none or the root has not started.</summary>
    public T? GetFFWSystem<T>() where T : class =>
        Systems is not null && Systems.TryGetValue(typeof(T), out var system) ? system as T : null;

    protected void Init(Action? action)
    {
        inited = action;
        InitSystem();
        InitComponent();
    }

    // The order of both lists is fixed: handlers on the bus run in the order in which their owners were made.
    protected void InitSystem()
    {
        eventSystem = new EventSystem();
        Systems = [];
        Systems.Add(typeof(LoadAssetSystem), new LoadAssetSystem());
        Systems.Add(typeof(NetworkSystem), new NetworkSystem());
        Systems.Add(typeof(IUISystem), new UISystem());
        Systems.Add(typeof(HttpPostSystem), new HttpPostSystem());
        Systems.Add(typeof(PoolSystem), new PoolSystem());
    }

    protected void InitComponent()
    {
        Components = [];
        Components.Add(typeof(IEnumeratorComponent), Owner.Add<IEnumeratorComponent>());
        Components.Add(typeof(HFXMain), new HFXMain(inited));
        Components.Add(typeof(IReusePoolComponent), new ReusePoolComponent());
        Components.Add(typeof(MainThreadComponent), Owner.Add<MainThreadComponent>());
        Components.Add(typeof(IHttpComponent), new HttpPostComponent());
        Components.Add(typeof(ITimerComponent), Owner.Add<TimerComponent>());
        Components.Add(typeof(ILoggerCompoent), new LoggerCompoent());
        Components.Add(typeof(ISDKComponent), new SDKComponent());
        Components.Add(typeof(ILoadAsssetComponent), new FetchablesComponent());
        Components.Add(typeof(IUILoadAsssetComponent), new UIFetchablesComponent());
        Components.Add(typeof(INetworkComponent), new TcpNetworkComponent());
        Components.Add(typeof(ISceneComponent), new SceneComponent());
        Components.Add(typeof(ISoundComponent), new SoundComponent());
        InitializeData();
    }

    private void InitializeData()
    {
        if (LoadsHotFix)
            GetFFWComponent<HFXMain>()!.OnInit();
    }
}
