using Korvane.Engine.Platform;

/// <summary>The app's fixed folders, and the parts of a path's file name.</summary>
public static class PathTools
{
    public static string streamingAssetsPath => dataPath + "!assets";

    public static string AseetBundleBuildAssetsPath => dataPath + "/../abroot";

    public static string dataPath => App.Folders.Data;

    public static string persistentDataPath => App.Folders.Persistent;

    public static string GetFileNameForPath(string path) => Split(path).Name;

    /// <summary>Without the dot.</summary>
    public static string GetFileExtensionForPath(string path) => Split(path).Extension;

    /// <summary>In a path that mixes both separators, the last backslash counts.</summary>
    public static string GetFileNameForPathContainExtension(string path) =>
        path[(path.LastIndexOf(path.Contains('\\') ? '\\' : '/') + 1)..];

    public static string pathToAssetsRoot(string path) => path.Replace('\\', '/').Replace(dataPath, "Assets");

    /// <summary>Empties a folder; the folder itself stays.</summary>
    public static void DeleteFolder(string path)
    {
        if (!Directory.Exists(path))
            return;

        foreach (var file in Directory.GetFiles(path))
            File.Delete(file);
        foreach (var folder in Directory.GetDirectories(path))
            Directory.Delete(folder, recursive: true);
    }

    private static (string Name, string Extension) Split(string path)
    {
        var file = GetFileNameForPathContainExtension(path);
        return file.LastIndexOf('.') is > 0 and var dot ? (file[..dot], file[(dot + 1)..]) : (file, "");
    }
}
