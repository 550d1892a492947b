namespace Korvane.Engine.Platform;

/// <summary>The platform that the app is told it runs on.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>The running app. Any thread may use it.</summary>
public static class App
{
    public static PlatformKind Platform => EngineHost.Current.Parts.Platform;

    public static bool IsPhone => Platform != PlatformKind.Desktop;

    public static Folders Folders => EngineHost.Current.Parts.Folders;

    /// <summary>The value of a start option such as "scene" or "config-host", or null when it was not given.</summary>
    public static string? Setting(string name) => EngineHost.Current.Parts.Settings.GetValueOrDefault(name);

    /// <summary>Ends the app in order after the current frame.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();
}
