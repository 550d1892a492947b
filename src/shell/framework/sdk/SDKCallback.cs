using ChangeScene;

namespace SDK;

/// <summary>Receives the native SDK's callbacks. It minds the screen's side itself and hands the rest to the hot-fix code.</summary>
public class SDKCallback : Behaviour
{
    public const string CALLBACK_NAME = "SDK_CALLBACK";

    private static readonly Lock _lock = new();
    private static SDKCallback? _instance;

    private HFXEvent? _hfxEvent;

    /// <summary>The receiver, made on first use. Callbacks sent before that find no target.</summary>
    public static SDKCallback Instance()
    {
        lock (_lock)
        {
            if (_instance.IsAlive())
                return _instance;

            if (Stage.Find(CALLBACK_NAME) is not { } receiver)
            {
                receiver = new SceneObject(CALLBACK_NAME);
                receiver.KeepAcrossScenes();
            }
            return _instance = receiver.GetOrAdd<SDKCallback>();
        }
    }

    /// <summary>The native side calls this by name, with "key~data".</summary>
    public void SDKCallMessage(string param)
    {
        if (param.Split('~', 2) is [var key, var data])
            SDKCallResult(key, data);
        else
            Logger.Log(LogColor.red, "SDKCallMessage invalid params : " + param);
    }

    public void SDKCallResult(string key, string data)
    {
        Logger.Log(LogColor.red, " callback : Key:" + key + " value:" + data + " ");
        if (string.IsNullOrWhiteSpace(key))
            return;

        if (key == "SDK_Landscape_RET")
        {
            Logger.Log(LogColor.red, " callback: SetScreenDirection ");
            SdkMetrics.Instance.SetScreenDirection(data).RotateScreen();
            return;
        }

        if (key == "SCREEN_CHANGE_ROTATE")
            Rotate(data);

        Logger.Log(LogColor.red, key, data);
        _hfxEvent ??= GameMain.Instance?.GetFFWComponent<HFXMain>()?.hfxEvent;
        _hfxEvent?.SdkCallback(key, data);
    }

    // The data is "side|1" to rotate. Without the flag the side is not read either, and counts as left.
    private static void Rotate(string data)
    {
        var (side, rotates) = data.Split('|') is [var named, var flag, ..] ? (named, flag == "1") : ("left", true);
        if (!rotates)
            return;

        SdkMetrics.Instance.UiDirection = side == "left" ? UiDirection.Left : UiDirection.Right;
        SdkMetrics.Instance.RotateScreen();
    }
}
