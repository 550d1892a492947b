/*
 * Answers the calls that the shell makes to its host. Call sorts them by method and first
 * argument, and Answer looks up the keyed questions. SDK_EXIT alone gets a message back, through
 * Stage; other SDKCall requests are dropped.
 */
using System.Text.Json;
using Korvane.Engine.Platform;
using SDK;

namespace Korvane.App;

/// <summary>Plays the Android host activity on a desktop: answers the shell's own questions, and calls back as an SDK would.</summary>
internal sealed class PhoneStandIn : INativeHost
{
    public string? Call(string method, params ReadOnlySpan<string> arguments)
    {
        // The first argument is read before a case is tried, so a call without arguments throws.
        switch (method, arguments[0])
        {
            case ("SDKCall", "SDK_EXIT"):
                MainThread.Post(() => Stage.Send(SDKCallback.CALLBACK_NAME, nameof(SDKCallback.SDKCallMessage), "SDK_SHOW_LOCAL_EXIT~{}"));
                return null;
            case ("SDKCall", _):
                return null;
            case ("SDKCallWithRet", var key):
                return Answer(key);
            default:
                throw new MissingMethodException(nameof(PhoneStandIn), method);
        }
    }

    private static string Answer(string key) => key switch
    {
        "channelPlatform" => "pc",
        "versionName" => $"Korvane|{typeof(PhoneStandIn).Assembly.GetName().Version!.ToString(3)}",
        "phoneData" => JsonSerializer.Serialize(new { phoneModel = "Desktop stand-in" }),
        _ => "",
    };
}
