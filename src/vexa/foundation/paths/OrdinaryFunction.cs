using System.Diagnostics.CodeAnalysis;

namespace Vexa.Path;

/// <summary>Takes paths apart and joins them. Only a closing backslash tells a folder from a file.</summary>
public static partial class OrdinaryFunction
{
    public static bool IsDirectory([NotNullWhen(true)] string? Path) => Path is [.., '\\'];

    public static bool IsFile([NotNullWhen(true)] string? Path) => Path is [.., not '\\'];

    /// <summary>The last part; that of a directory keeps its backslash.</summary>
    public static string GetName(string path) => IsDirectory(path) ? OwnName(path) + '\\' : FileName(path);

    /// <summary>The last part without its extension or separator.</summary>
    public static string GetShortName(string? Path) =>
        Path is null ? "" : EndsInSeparator(Path) ? OwnName(Path) : FileName(Path)[..^Extension(Path).Length];

    /// <summary>The extension in lower case, or a backslash for a directory.</summary>
    public static string? GetFormat(string? path) =>
        string.IsNullOrEmpty(path) ? null : EndsInSeparator(path) ? "\\" : Extension(path).ToLowerInvariant();

    /// <summary>Empty for a root, for what lies directly in a root without a drive, and for a bare name.</summary>
    public static string GetParent(string path)
    {
        var parent = Head(IsDirectory(path) ? path[..^1] : path);
        if (parent is "" or "\\")
            return "";

        // Elsewhere a single leading separator is the root, not the remains of a network path.
        return OperatingSystem.IsWindows() && IsDirectory(path) && parent is ['\\', not '\\', ..] ? '\\' + parent : parent;
    }

    /// <summary>The path that the entry would have in another directory.</summary>
    public static string SetParent(string path, string parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(parent);
        return (EndsInSeparator(parent) ? parent : parent + '\\') + (EndsInSeparator(path) ? OwnName(path) + '\\' : FileName(path));
    }

    /// <summary>Replaces the last part, extension included.</summary>
    public static string 设置名(string 路径, string 件名)
    {
        ArgumentException.ThrowIfNullOrEmpty(路径);
        return IsDirectory(路径) ? Head(路径[..^1]) + (IsDirectory(件名) ? 件名 : 件名 + '\\') : Head(路径) + 件名;
    }

    /// <summary>Replaces the last part and keeps a file's extension.</summary>
    public static string SetShortName(string path, string shortName) =>
        设置名(path, IsDirectory(path) ? shortName + '\\' : shortName + Extension(path));

    /// <summary>
    /// Replaces the extension, or a directory's separator. A format must begin with a dot or a separator to count.
    /// </summary>
    public static string SetFormat(string path, string format)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(format);
        return format[0] is '.' or '\\' or '/' ? path[..^(EndsInSeparator(path) ? 1 : Extension(path).Length)] + format : path;
    }

    /// <summary>Turns "/" into backslashes.</summary>
    [return: NotNullIfNotNull(nameof(Path))]
    public static string? SlashPath(string? Path) => Path?.Replace('/', '\\');

    /// <summary>Turns backslashes into "/".</summary>
    [return: NotNullIfNotNull(nameof(文件名))]
    public static string? BackSlashPath(string? 文件名) => 文件名?.Replace('\\', '/');

    public static bool is包含(string 路径, string 包含路径) => 路径.StartsWith(包含路径, StringComparison.CurrentCultureIgnoreCase);

    private static bool EndsInSeparator(string path) => path is [.., '\\' or '/'];

    private static int NameStart(string path) => path.AsSpan().LastIndexOfAny('\\', '/') + 1;

    /// <summary>The directory part with a closing backslash; empty for a bare name, which must not land in the root.</summary>
    private static string Head(string path) => NameStart(path) is > 0 and var start ? path[..(start - 1)] + '\\' : "";

    private static string FileName(string path) => path[NameStart(path)..];

    private static string OwnName(string directory) => FileName(directory[..^1]);

    private static string Extension(string path) => path.LastIndexOf('.') is var dot && dot >= NameStart(path) ? path[dot..] : "";
}
