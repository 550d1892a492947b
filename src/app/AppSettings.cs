namespace Korvane.App;

/// <summary>The settings that the app and its game code read, and the values that each can take.</summary>
internal static class AppSettings
{
    public static readonly IReadOnlyDictionary<string, Setting> Known = new Dictionary<string, Setting>
    {
        ["scene"] = new("a scene's name", _ => true),
        ["config-host"] = new("HOST[:PORT]", IsHost),
        ["account-host"] = new("HOST[:PORT]", IsHost),
        ["script-debug"] = new("'on' or 'off'", value => value is "on" or "off"),

        // Read as the frame cutter reads it; a limit below a frame's header would refuse every frame.
        ["max-frame-bytes"] = new(
            $"a whole number of bytes from {CommandFrame.HeaderLength} to {int.MaxValue}",
            value => int.TryParse(value, out var bytes) && bytes >= CommandFrame.HeaderLength),
    };

    // The hosts are written into URLs as they stand, so anything beyond a host and a port would change where they lead.
    private static bool IsHost(string value) =>
        !value.EndsWith(':')
        && Uri.TryCreate($"http://{value}/", UriKind.Absolute, out var url)
        && url is { UserInfo: "", PathAndQuery: "/", Fragment: "", HostNameType: not UriHostNameType.Unknown };

    /// <param name="Takes">What the value may be, in words for a message.</param>
    public sealed record Setting(string Takes, Func<string, bool> Accepts);
}
