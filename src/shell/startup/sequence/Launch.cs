using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using SDK;
using SequentialFSM;

/// <summary>The launcher: shows the splash, notes the device and runs the start-up's state queue.</summary>
public class Launch : Behaviour
{
    private static Launch? _instance;

    private SequentialFSMControl? fsm;

    /// <summary>Set on the launcher's first frame, before anything that needs it can run.</summary>
    public static Launch Instance => _instance!;

    /// <summary>Starts the framework at the next step. The content update calls it when the content is current.</summary>
    public void StartGame() => fsm!.EnState(new State_StartGame());

    protected override void OnStart()
    {
        ShowSplash();
        StorePhoneModel();
        Screen.KeepAwake = true;
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy();
            return;
        }

        Time.TargetFrameRate = -1;
        _instance = this;
        fsm = new SequentialFSMControl();
    }

    protected override void OnFrame() => fsm?.Update(Time.Delta);

    private static void ShowSplash()
    {
        var splash = BuiltIn.Require<Template>("Template/Splash").Instantiate(UIRoot.Instance.TrUIPanel);
        splash.Require<AnimEvent>().callBack_1 = () =>
        {
            splash.Destroy();
            CheckVersion.Instance.StartCheck();
        };
    }

    // Only the Android door has anything to say; the others answer with an empty text.
    private static void StorePhoneModel()
    {
        var reply = SDKInterface.Instance.SDKCallWithRet("phoneData", "");
        Logger.Log(LogColor.red, reply);
        if (JsonText.TryRead(reply ?? "", json => json.Text("phoneModel"), out var model))
            Preferences.SetString("DeviceInfo", model);
    }
}
