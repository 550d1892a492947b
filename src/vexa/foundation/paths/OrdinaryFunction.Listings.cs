using Vexa.Eeum;

namespace Vexa.Path;

// Listings and walks. Entries are full paths, sorted by name. In a filter, a backslash stands for directories. A walk goes
// through a linked directory, unless the link leads back to a directory that holds it: that one it lists and passes.
public static partial class OrdinaryFunction
{
    private const string HideListName = "HideFile.txt";

    public static List<string> GetDirectory(string Directory) => GetChildPaths(Directory).FindAll(IsDirectory);

    public static List<string> GetFiles(string Directory) => GetChildPaths(Directory).FindAll(IsFile);

    public static List<string> GetChildPaths(string 路径) =>
        !string.IsNullOrEmpty(路径) && Directory.Exists(HostPath.ToHost(路径)) ? HostPath.List(路径) : [];

    /// <summary>
    /// The entries, directories too, that pass a filter such as ".png,.jpg". A directory that cannot be listed has none.
    /// </summary>
    public static List<string> GetFiles(string directory, string? limitFormats, bool limitInverted) =>
        ListQuietly(directory).FindAll(Filter(limitFormats, limitInverted));

    /// <summary>The entries at any depth that pass a filter.</summary>
    public static List<string> 获取所有路径名(string directory, string? limitFormats, bool limitInverted) =>
        Descendants(directory, []).FindAll(Filter(limitFormats, limitInverted));

    public static List<string> GetAllChildPaths(string dir) =>
        !string.IsNullOrEmpty(dir) && Directory.Exists(HostPath.ToHost(dir)) ? Descendants(dir, []) : [];

    public static bool ContainsFileFormat(string? formats, string? format, bool inverted) =>
        string.IsNullOrEmpty(formats) || ContainsFileFormat(formats.Split(',', ' ', ';'), format, inverted);

    public static bool ContainsFileFormat(IReadOnlyCollection<string>? formats, string? format, bool inverted) =>
        formats is not { Count: > 0 } || formats.Contains(format) != inverted;

    /// <summary>
    /// A directory's hide list: its name patterns, the paths it names, and last the list's own file. An empty line is skipped;
    /// one of white space alone names the directory itself.
    /// </summary>
    public static List<string> GetHidePath(string? directory)
    {
        directory = Standard(directory);
        var list = directory + HideListName;
        if (string.IsNullOrEmpty(directory) || !IsExists(list))
            return [];

        return
        [
            .. File.ReadLines(HostPath.ToHost(list), GetType(list))
                .Where(line => line.Length > 0)
                .Select(line => line.Trim())
                .Select(line => line.Contains("*.") ? line.ToLowerInvariant() : Standard(directory + line)),
            list,
        ];
    }

    /// <summary>The entry directly in a directory that has the same last part as <paramref name="名字"/>.</summary>
    public static string? 发现路径(string 目录, string 名字) => GetChildPaths(目录).Find(entry => GetName(entry) == GetName(名字));

    public static string? 在项目资源目录查找(string 路径名) => 发现路径(DirectoryPath.ProjectResource, 路径名);

    /// <summary>
    /// Searches page by page: call again with the same <paramref name="findDirs"/> and marker and an emptied
    /// <paramref name="targetFiles"/>. <paramref name="findDirAction"/> judges only the subdirectories met in a call's first pass.
    /// </summary>
    public static void FindFilesByTargetCount(
        int targetCount, string? limitFormats, bool limitInverted, List<string> findDirs, List<string> targetFiles,
        ref string? nextMarker, Func<string, bool>? findAction = null, Func<string, bool>? findDirAction = null)
    {
        var passes = Filter(limitFormats, limitInverted);
        for (; findDirs.Count > 0; findDirAction = null)
        {
            foreach (var directory in findDirs.ToArray())
            {
                // Compared by place, so that the search goes on even if the marked entry has been deleted.
                var marker = nextMarker;
                nextMarker = null;
                var entries = ListQuietly(directory);
                var unseen = entries.Where(entry => marker is null || HostPath.CompareNames(entry, marker) > 0);
                foreach (var entry in unseen.Where(passes.Invoke))
                {
                    if (findAction?.Invoke(entry) ?? true)
                        targetFiles.Add(entry);
                    if (targetFiles.Count == targetCount)
                    {
                        nextMarker = entry;
                        return;
                    }
                }

                findDirs.Remove(directory);
                findDirs.AddRange(entries.Where(IsWalkedInto).Where(findDirAction ?? (_ => true)));
            }
        }
    }

    /// <summary>Walks one level. False when the callback ended the walk.</summary>
    public static bool 遍历子路径(string 路径, Func<string, Ergodic> 回调) => GetChildPaths(路径).TrueForAll(entry => 回调(entry) != Ergodic.End);

    /// <summary>
    /// Walks every level. False when the callback ended the walk; a failure, the callback's too, only ends its level.
    /// </summary>
    public static bool ErgodicAllChildPath(string directory, Func<string, Ergodic> func)
    {
        if (!IsDirectory(SlashPath(directory)))
            throw new ArgumentException("路径必须是文件夹");

        try
        {
            return HostPath.List(directory).TrueForAll(entry => func(entry) switch
            {
                Ergodic.End => false,
                Ergodic.Complete when IsWalkedInto(entry) => ErgodicAllChildPath(entry, func),
                _ => true,
            });
        }
        catch (Exception)
        {
            return true;
        }
    }

    /// <summary>
    /// Walks a tree beside its mirror, creating the mirror's directories. The callback says whether to descend.
    /// </summary>
    public static void ErgodicSourceTarget(string path, string targetPath, Func<string, string, bool> func)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(targetPath);
        if (IsDirectory(path) != IsDirectory(targetPath))
            throw new ArgumentException("路径类型不相符");
        if (func is null)
            throw new ArgumentException("func==null 回调不能为空，没有意义用该方法");
        if (IsFile(path))
        {
            func(path, targetPath);
            return;
        }

        if (!IsExists(path))
            throw new DirectoryNotFoundException("源路径不存在");
        HostPath.RequireOutside(path, targetPath);
        HostPath.CreateDirectory(targetPath);
        foreach (var entry in GetChildPaths(path))
        {
            var target = targetPath + GetName(entry);
            if (func(entry, target) && IsWalkedInto(entry))
                ErgodicSourceTarget(entry, target, func);
        }
    }

    // Two links back to their own directory would make a walk endless.
    private static bool IsWalkedInto(string entry) => IsDirectory(entry) && !HostPath.LeadsBack(entry);

    private static Predicate<string> Filter(string? formats, bool inverted)
    {
        var entries = string.IsNullOrEmpty(formats) ? null : formats.Split(',', ' ');
        return path => ContainsFileFormat(entries, GetFormat(path), inverted);
    }

    private static List<string> ListQuietly(string directory)
    {
        try
        {
            return GetChildPaths(directory);
        }
        catch (Exception failure) when (IsFileFailure(failure))
        {
            return [];
        }
    }

    private static List<string> Descendants(string directory, List<string> found)
    {
        foreach (var entry in HostPath.List(directory))
        {
            found.Add(entry);
            if (IsWalkedInto(entry))
                Descendants(entry, found);
        }
        return found;
    }
}
