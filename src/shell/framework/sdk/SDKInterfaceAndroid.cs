/*
 * Passes SDK calls to the native host by method name, with the key and the data as strings. Both
 * kinds of call go through Call, which turns an exception into a log entry and null. SDKCall drops
 * that result, while Version turns null back into an exception, since a channel name is required.
 */
using Korvane.Engine.Platform;

namespace SDK;

/// <summary>The door of Android builds: calls the host activity. A failed call is logged and answers null.</summary>
public class SDKInterfaceAndroid : SDKInterface
{
    private readonly INativeHost jo = EngineHost.Current.Parts.NativeHost;

    public override void SDKCall(string key, string data)
    {
        Logger.Log("SDKCall : " + key + "=" + data);
        Call("SDKCall", key, data);
    }

    public override string? SDKCallWithRet(string key, string data)
    {
        Logger.Log("SDKCallWithRet : " + key + "=" + data);
        return Call("SDKCallWithRet", key, data);
    }

    public override string Version() =>
        SDKCallWithRet("channelPlatform", "") ?? throw new InvalidOperationException("The native SDK did not name its channel.");

    private string? Call(string method, string key, string data)
    {
        try
        {
            return jo.Call(method, key, data);
        }
        catch (Exception failure)
        {
            Log.Error("Call method : " + method + " [error] : " + failure);
            return null;
        }
    }
}
