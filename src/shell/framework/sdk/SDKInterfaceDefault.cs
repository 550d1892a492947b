namespace SDK;

/// <summary>The door of builds without a native SDK. It answers only the request to exit.</summary>
public class SDKInterfaceDefault : SDKInterface
{
    public override void SDKCall(string key, string data)
    {
        if (key == "SDK_EXIT")
            SDKCallback.Instance().SDKCallMessage("SDK_SHOW_LOCAL_EXIT~{}");
    }

    public override string SDKCallWithRet(string key, string data) => "";

    public override string Version() => GameMain.Instance is { isPre: true } ? "pre" : "pc";
}
