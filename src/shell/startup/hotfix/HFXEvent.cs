using System.Globalization;
using System.Reflection;
using Korvane.Engine.Scripting;

/// <summary>
/// The bridge into the hot-fix entry type. Until the entry exists, calls are dropped, not queued.
/// A failure of the hot-fix code passes to the caller unchanged.
/// </summary>
public class HFXEvent
{
    public const string EntryTypeName = "HotFix_Project.Main";

    private readonly Dictionary<Hotrun_MethodType, MethodInfo?> methodMap = [];
    private ScriptDomain? appdomain;
    private Type? type_Main;
    private object? Instance_Main;
    private Entry? _entry;

    public enum Hotrun_MethodType
    {
        method_OnUpdate = 0,
        method_OnLateUpdate = 1,
        method_OnDestroy = 2,
        method_OnExecute = 3,
        method_OnEvent1 = 4,
        method_OnEvent2 = 5,
        method_OnNetworkReceive = 6,
        method_OnHttpPostReveive = 7,
        method_OnUIEvent = 8,
        method_SendUIModuleNotification = 9,
        method_GetStr = 10,
        method_SdkCallback = 11,
        method_GameStart = 12,
    }

    private Entry Started => _entry ?? throw new InvalidOperationException("The hot-fix entry has not been created.");

    /// <summary>Creates the entry of the assembly that the domain holds.</summary>
    public void Init(ScriptDomain appdomain)
    {
        this.appdomain = appdomain;
        OnHotFixLoaded();
    }

    public void OnUpdate() => _entry?.OnUpdate(Time.Delta);

    public void OnLateUpdate() => _entry?.OnLateUpdate(Time.Delta);

    public void OnDestroy() => _entry?.OnDestroy();

    public void Execute() => Started.OnExecute();

    public void OnEvent(int eventID, object? obj)
    {
        if (obj is null)
            _entry?.OnEvent1(eventID);
        else
            _entry?.OnEvent2(eventID, obj);
    }

    public void OnNetworkReceive(int cmd, object? obj) => _entry?.OnNetworkReceive(cmd, obj);

    public void OnHttpReceive(int cmd, object? obj) => _entry?.OnHttpPostReveive(cmd, obj);

    public void OnUIEvent(int eventID, int instanceID) => _entry?.OnUIEvent(eventID, instanceID);

    public void SendUIModuleNotification(int UIModuleNotification, object? data)
    {
        Logger.Log("=====  OnStartEnterGame## 1");
        _entry?.SendUIModuleNotification(UIModuleNotification, data);
    }

    /// <summary>The text of an id; the id itself, in decimal, until the entry exists.</summary>
    public string OnGetStrInCfg(int id) => _entry is null ? id.ToString(CultureInfo.InvariantCulture) : _entry.OnGetStrInCfg(id);

    public void SdkCallback(string key, string data) => _entry?.SdkCallback(key, data);

    public void MainGameStart(Action callback) => Started.MainGameStart(callback);

    /// <summary>Makes an object the entry and binds its methods.</summary>
    internal void Attach(object entry)
    {
        type_Main = entry.GetType();
        Instance_Main = entry;
        _entry = new Entry(
            Bind<Action<float>>(Hotrun_MethodType.method_OnUpdate, "OnUpdate"),
            Bind<Action<float>>(Hotrun_MethodType.method_OnLateUpdate, "OnLateUpdate"),
            Bind<Action>(Hotrun_MethodType.method_OnDestroy, "OnDestroy"),
            Bind<Action>(Hotrun_MethodType.method_OnExecute, "OnExecute"),
            Bind<Action<int>>(Hotrun_MethodType.method_OnEvent1, "OnEvent"),
            Bind<Action<int, object>>(Hotrun_MethodType.method_OnEvent2, "OnEvent"),
            Bind<Action<int, object?>>(Hotrun_MethodType.method_OnNetworkReceive, "OnNetworkReceive"),
            Bind<Action<int, object?>>(Hotrun_MethodType.method_OnHttpPostReveive, "OnHttpPostReveive"),
            Bind<Action<int, int>>(Hotrun_MethodType.method_OnUIEvent, "OnUIEvent"),
            Bind<Action<int, object?>>(Hotrun_MethodType.method_SendUIModuleNotification, "SendUIModuleNotification"),
            Bind<Func<int, string>>(Hotrun_MethodType.method_GetStr, "OnGetStrInCfg"),
            Bind<Action<string, string>>(Hotrun_MethodType.method_SdkCallback, "SdkCallback"),
            Bind<Action<Action>>(Hotrun_MethodType.method_GameStart, "MainGameStart"));
    }

    private void OnHotFixLoaded() => Attach(appdomain!.Instantiate(EntryTypeName).Instance);

    private T Bind<T>(Hotrun_MethodType slot, string name) where T : Delegate
    {
        var method = methodMap[slot] = slot == Hotrun_MethodType.method_GetStr
            ? ScriptMethods.Find(type_Main!, name, [typeof(int)], typeof(string))
            : ScriptMethods.Find(type_Main!, name, ScriptMethods.SignatureOf(typeof(T)).GetParameters().Length);
        return method is null ? ScriptMethods.Missing<T>(type_Main!, name) : ScriptMethods.Bind<T>(Instance_Main!, method);
    }

    private sealed record Entry(
        Action<float> OnUpdate,
        Action<float> OnLateUpdate,
        Action OnDestroy,
        Action OnExecute,
        Action<int> OnEvent1,
        Action<int, object> OnEvent2,
        Action<int, object?> OnNetworkReceive,
        Action<int, object?> OnHttpPostReveive,
        Action<int, int> OnUIEvent,
        Action<int, object?> SendUIModuleNotification,
        Func<int, string> OnGetStrInCfg,
        Action<string, string> SdkCallback,
        Action<Action> MainGameStart);
}
