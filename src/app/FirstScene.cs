using Korvane.DevTools;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;

namespace Korvane.App;

/// <summary>Decides which built-in scene the app opens.</summary>
internal static class FirstScene
{
    private const string Folder = "Scenes/";
    private const string Start = "Start";

    /// <exception cref="FormatException">There is no scene of that name.</exception>
    public static string Choose(string? wanted, Folders folders)
    {
        // The start scene is no choice: it is what the app opens anyway, and the hot-fix code knows no scene of that name.
        var builtIn = new FolderLibrary(Path.Combine(folders.Resources, Folder)).Paths.Select(AssetKinds.NameOf)
            .Where(name => name != Start).Order().ToList();

        // The game's scenes come with the content, so the app starts as usual and the hot-fix code shows the one asked for.
        if (wanted is null || GameScenes.Keys.Contains(wanted))
            return Folder + Start;
        if (builtIn.Contains(wanted))
            return Folder + wanted;

        var known = string.Join(", ", GameScenes.Keys.Concat(builtIn));
        throw new FormatException($"There is no scene '{wanted}'. The scenes are: {known}.");
    }
}
