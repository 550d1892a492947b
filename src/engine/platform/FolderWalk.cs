namespace Korvane.Engine.Platform;

/// <summary>
/// Lists the files below a folder. A link to a folder is followed, unless it leads back to a folder that the walk is inside:
/// the system would follow such a cycle until its paths grew too long, once for every way round it.
/// </summary>
public static class FolderWalk
{
    private const int MostLinks = 40;

    /// <param name="skipHidden">Leaves out hidden files and folders, and everything below those.</param>
    /// <returns>Full paths, through the links as they were followed, in no particular order.</returns>
    public static List<string> Files(string folder, bool skipHidden) => Walk(folder, skipHidden).Files;

    /// <summary>
    /// The files below a folder, as <see cref="Files"/> lists them, and the real path of every folder that the walk went into,
    /// the top one first: what a check of where the files really lie must look at.
    /// </summary>
    public static (List<string> Files, List<string> RealFolders) Walk(string folder, bool skipHidden)
    {
        var options = new EnumerationOptions
        {
            IgnoreInaccessible = false,
            AttributesToSkip = skipHidden ? FileAttributes.Hidden | FileAttributes.System : 0,
        };
        var (files, realFolders) = (new List<string>(), new List<string>());
        var pending = new Stack<(DirectoryInfo Folder, Way Way)>();
        var root = new DirectoryInfo(Path.GetFullPath(folder));
        pending.Push((root, new Way(RealPath(root.FullName, 0), null)));

        while (pending.TryPop(out var next))
        {
            realFolders.Add(next.Way.Real);
            files.AddRange(Directory.EnumerateFiles(next.Folder.FullName, "*", options));
            foreach (var inner in next.Folder.EnumerateDirectories("*", options))
            {
                var real = inner.LinkTarget is null ? Path.Combine(next.Way.Real, inner.Name) : RealPath(inner.FullName, 0);
                if (!next.Way.Passes(real))
                    pending.Push((inner, new Way(real, next.Way)));
            }
        }
        return (files, realFolders);
    }

    /// <summary>
    /// Whether a folder is a link back to one of the folders that hold it, so that a walk that went through it would go round
    /// for ever. A walk that never goes through such a link ends: every way round a cycle passes one of them.
    /// </summary>
    public static bool LeadsBack(string folder)
    {
        var path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (new DirectoryInfo(path).LinkTarget is null)
            return false;

        var real = RealPath(path, 0);
        for (var above = Path.GetDirectoryName(path); above is not null; above = Path.GetDirectoryName(above))
        {
            if (RealPath(above, 0) == real)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The full path with every link in it resolved, each folder's as well as the last part's. A path whose end does not
    /// exist yet is the real path of the folder that would hold it, with its name.
    /// </summary>
    /// <exception cref="IOException">The links lead on too often, as round a cycle.</exception>
    public static string RealPath(string path) => RealPath(Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)), 0);

    private static string RealPath(string path, int links)
    {
        if (Path.GetDirectoryName(path) is not { } parent)
            return path;

        var here = Path.Combine(RealPath(parent, links), Path.GetFileName(path));
        if (new DirectoryInfo(here).LinkTarget is not { } target)
            return here;
        if (links == MostLinks)
            throw new IOException($"Too many links lead on from '{path}'.");
        return RealPath(Path.GetFullPath(target, Path.GetDirectoryName(here)!), links + 1);
    }

    /// <summary>The real folders from the top of the walk down to one that it is in.</summary>
    private sealed record Way(string Real, Way? Above)
    {
        public bool Passes(string real) => Real == real || (Above?.Passes(real) ?? false);
    }
}
