namespace SDK;

/// <summary>The door of iPhone builds, which ship without a native SDK: nothing has an effect and every answer is empty.</summary>
public class SDKInterfaceIOS : SDKInterface
{
    public override void SDKCall(string key, string data) { }

    public override string SDKCallWithRet(string key, string data) => "";

    public override string Version() => "qzt";

    public void SDKInit(string data) { }

    public void SDKLogin() { }

    public void SDKLogout() { }

    public void SDKCenterLogout() { }

    public void SDKPay(string data) { }

    public void SDKSubmitExtraData(string data) { }

    public string SDKGetUniqueDeviceID() => "";

    public string SDKGetDeviceIDFA() => "";

    public string SDKGetDeviceIDFV() => "";

    public string SDKPhoneData() => "";

    public string SDKDeviceIsFullScreen() => "";

    public string SDKGetPhoneHardware() => "";

    public void SDKJoinChatGroup(string data) { }

    public void SDKGotoUrl(string data) { }

    public string SDKGetIOSInfo() => "";
}
