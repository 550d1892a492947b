using System.Diagnostics.CodeAnalysis;
using System.Text;
using Vexa.ExtendFunction;

namespace Vexa.Path;

// What the file system says about one path.
public static partial class OrdinaryFunction
{
    public static bool IsExists([NotNullWhen(true)] string? Path) =>
        !string.IsNullOrEmpty(Path)
            && (IsDirectory(Path) ? Directory.Exists(HostPath.ToHost(Path)) : File.Exists(HostPath.ToHost(Path)));

    /// <summary>With backslashes, and with the closing one if it names an existing directory.</summary>
    [return: NotNullIfNotNull(nameof(Path))]
    public static string? Standard(string? Path)
    {
        var path = SlashPath(Path);
        return IsFile(path) && IsExists(path + '\\') ? path + '\\' : path;
    }

    public static DateTime GetLastWriteTime(string path) => Entry(path).LastWriteTime;

    public static DateTime GetLastAccessTime(string path) => Entry(path).LastAccessTime;

    public static DateTime GetCreationTime(string path) => Entry(path).CreationTime;

    public static bool is隐藏(string 路径) => IsHidden(Entry(路径));

    /// <summary>Whether a directory or an ancestor below the root is hidden. A root itself counts as hidden.</summary>
    public static bool is递归隐藏(string 路径)
    {
        for (var directory = new DirectoryInfo(HostPath.Full(路径)); directory.Parent is not null; directory = directory.Parent)
        {
            if (IsHidden(directory))
                return true;
        }
        return HostPath.IsRoot(路径);
    }

    /// <summary>
    /// Whether the file, missing or held by someone, could not be opened for writing within about that many milliseconds.
    /// </summary>
    public static bool is被占用(string? 路径, int 最多等待时间)
    {
        if (string.IsNullOrEmpty(路径))
            return false;

        // Only Windows has share modes. Elsewhere nothing but an exclusive lock meets the shared lock of another holder.
        var share = OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None;
        for (var failures = 0L; ; failures++)
        {
            try
            {
                File.OpenHandle(HostPath.ToHost(路径), FileMode.Open, FileAccess.ReadWrite, share).Dispose();
                return false;
            }
            catch (Exception failure) when (IsFileFailure(failure))
            {
                if (failures > 最多等待时间)
                    return true;
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>The text encoding of a file's content.</summary>
    public static Encoding GetType(string filePath) => StreamExtend.GetType(HostPath.OpenRead(filePath));

    /// <summary>Raises the number in a name until nothing of that name exists.</summary>
    public static string 增量命名件名(string 路径)
    {
        while (IsExists(路径))
            路径 = SetShortName(路径, StringExtend.IncrementalRename(GetShortName(路径), ""));
        return 路径;
    }

    internal static bool IsFileFailure(Exception failure) =>
        failure is IOException or UnauthorizedAccessException or ArgumentException;

    private static FileSystemInfo Entry(string path) =>
        EndsInSeparator(path) ? new DirectoryInfo(HostPath.Full(path)) : new FileInfo(HostPath.ToHost(path));

    private static bool IsHidden(FileSystemInfo entry) => entry.Exists && entry.Attributes.HasFlag(FileAttributes.Hidden);
}
