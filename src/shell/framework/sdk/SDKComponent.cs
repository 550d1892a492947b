/// <summary>The SDK's place among the framework's components. The native side starts the SDK, so there is nothing to set up.</summary>
public class SDKComponent : ISDKComponent
{
    public void Init()
    {
        Logger.Log(LogColor.red, "SDK Start Initialize !");
        Logger.Log(LogColor.green, "SDK End Initialize!");
    }
}
