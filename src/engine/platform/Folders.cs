namespace Korvane.Engine.Platform;

/// <summary>The app's folders, as full paths without a closing separator.</summary>
/// <param name="Data">What is installed with the app.</param>
/// <param name="Persistent">What the app writes and finds again at its next start.</param>
public sealed record Folders(string Data, string Persistent)
{
    /// <summary>The data folder that the build lays beside the running program.</summary>
    public static string InstalledData { get; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The read-only asset folder: plain files that are opened by path.</summary>
    public string Assets => Path.Combine(Data, "assets");

    /// <summary>The sources of the built-in resources.</summary>
    public string Resources { get; init; } = Path.Combine(Data, "resources");

    /// <summary>The public key that downloaded content and code must be signed for.</summary>
    public string ContentKey { get; init; } = Path.Combine(Data, "content-key.pem");
}
