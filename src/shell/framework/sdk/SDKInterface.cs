using Korvane.Engine.Platform;

namespace SDK;

/// <summary>The door to the native platform SDK. Answers that take time come back through <see cref="SDKCallback"/>.</summary>
public abstract class SDKInterface
{
    private static SDKInterface? _instance;

    public static SDKInterface Instance => _instance ??= App.Platform switch
    {
        PlatformKind.Android => new SDKInterfaceAndroid(),
        PlatformKind.IPhone => new SDKInterfaceIOS(),
        _ => new SDKInterfaceDefault(),
    };

    public abstract void SDKCall(string key, string data);

    /// <summary>The native side's answer, or null when the call failed.</summary>
    public abstract string? SDKCallWithRet(string key, string data);

    /// <summary>The name of the channel that this build is for.</summary>
    public abstract string Version();
}
