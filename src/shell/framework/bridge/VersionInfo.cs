using Korvane.Engine.Platform;

namespace SDK;

/// <summary>Where bridge files and their XML forms lie.</summary>
public static class VersionInfo
{
    public static string VersionDatPath => Path.Combine(App.Folders.Assets, "Config/");

    public static string VersionXmlPath => Path.Combine(App.Folders.Data, "Config/");
}
