namespace Korvane.Engine.Platform;

/// <summary>The native program around the engine on a phone. It calls back by sending a message to a scene object by name.</summary>
public interface INativeHost
{
    /// <summary>Calls one of the host's methods and returns its text, if it has one. Throws when the call fails.</summary>
    string? Call(string method, params ReadOnlySpan<string> arguments);
}

internal sealed class NoNativeHost : INativeHost
{
    public string? Call(string method, params ReadOnlySpan<string> arguments) =>
        throw new PlatformNotSupportedException("The engine runs without a native host.");
}
