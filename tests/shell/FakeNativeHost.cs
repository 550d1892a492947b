using Korvane.Engine.Platform;

namespace Korvane.Shell.Tests;

/// <summary>An Android host that answers by key from a table, and fails when asked for a key that the table lacks.</summary>
public sealed class FakeNativeHost : INativeHost
{
    public Dictionary<string, string?> Answers { get; } = [];

    public List<string> Calls { get; } = [];

    /// <summary>Makes a host an Android one with this behind it.</summary>
    public HostParts Android(HostParts parts) => parts with { Platform = PlatformKind.Android, NativeHost = this };

    public string? Call(string method, params ReadOnlySpan<string> arguments)
    {
        Calls.Add($"{method} {string.Join(' ', arguments!)}".TrimEnd());
        return method == "SDKCall" ? null : Answers[arguments[0]];
    }
}
