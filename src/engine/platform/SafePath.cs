using System.Diagnostics.CodeAnalysis;

namespace Korvane.Engine.Platform;

/// <summary>Keeps names that come from outside (archives, catalogues, peers) inside the folder meant for them.</summary>
public static class SafePath
{
    /// <summary>
    /// Joins a relative name to a folder. Fails for a rooted name, a drive letter on Windows, and a name that leads to the
    /// folder itself or out of it. Both kinds of slash separate, on every system.
    /// </summary>
    public static bool TryCombine(string folder, string? name, [NotNullWhen(true)] out string? path)
    {
        path = null;
        if (string.IsNullOrEmpty(name) || name.Contains('\0') || name is ['/' or '\\', ..] || NamesADrive(name))
            return false;

        var root = Path.GetFullPath(folder + Path.DirectorySeparatorChar);
        var full = Path.GetFullPath(Path.Join(root, name.Replace('\\', '/')));
        if (full.Length <= root.Length || !full.StartsWith(root, StringComparison.Ordinal))
            return false;

        path = full;
        return true;
    }

    // On Windows "c:name" lies on drive C, whatever the folder. Elsewhere a colon is a character like any other, as in
    // "1:1 grid.json".
    private static bool NamesADrive(string name) => OperatingSystem.IsWindows() && name is [_, ':', ..];
}
