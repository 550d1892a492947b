using System.Text;
using Korvane.Engine.Platform;
using SystemPath = System.IO.Path;

namespace Vexa.Path;

/// <summary>
/// The border between the library's paths, whose separator is the backslash, and the operating system's. Every path passes
/// through here on its way to a system call and on its way back.
/// </summary>
internal static class HostPath
{
    private static readonly StringComparison Comparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Accepts both separators.</summary>
    public static string ToHost(string path) =>
        path.Replace('\\', SystemPath.DirectorySeparatorChar).Replace('/', SystemPath.DirectorySeparatorChar);

    public static string FromHost(string hostPath) => hostPath.Replace('/', '\\');

    /// <summary>With the closing backslash of a directory.</summary>
    public static string FromHostDirectory(string hostPath) => FromHost(hostPath).TrimEnd('\\') + '\\';

    /// <summary>The absolute host path, without a closing separator unless it is a root.</summary>
    public static string Full(string path) => SystemPath.TrimEndingDirectorySeparator(SystemPath.GetFullPath(ToHost(path)));

    public static bool IsRoot(string path) => SystemPath.GetDirectoryName(Full(path)) is null;

    public static bool AreSame(string path, string other) => Full(path).Equals(Full(other), Comparison);

    /// <summary>Refuses a target that is the source directory or lies below it.</summary>
    public static void RequireOutside(string source, string target)
    {
        if (FromHostDirectory(Full(target)).StartsWith(FromHostDirectory(Full(source)), Comparison))
            throw new IOException("父目录不能拷贝到子目录！");
    }

    public static void CreateDirectory(string path) => Directory.CreateDirectory(ToHost(path));

    public static void CreateParent(string path) => Directory.CreateDirectory(Parent(path));

    /// <summary>The absolute host path of the directory that holds an entry.</summary>
    public static string Parent(string path) => SystemPath.GetDirectoryName(Full(path)) ?? Full(path);

    /// <summary>A link back to a directory that holds it, through which a walk would never end.</summary>
    public static bool LeadsBack(string path) => FolderWalk.LeadsBack(Full(path));

    public static FileStream OpenRead(string path) => File.OpenRead(ToHost(path));

    /// <summary>Creates or replaces a file. A failure leaves the former one as it was.</summary>
    public static void Write(string path, Action<Stream> write) => AtomicFile.Write(ToHost(path), write);

    /// <summary>Like <see cref="Write"/>, beginning with the encoding's byte-order mark if it has one.</summary>
    public static void WriteText(string path, string text, Encoding encoding) => Write(path, stream =>
    {
        stream.Write(encoding.Preamble);
        stream.Write(encoding.GetBytes(text));
    });

    /// <summary>
    /// What lies directly in a directory, as full library paths in <see cref="CompareNames"/> order. A name that holds a
    /// backslash is left out: as a library path it would lead somewhere else, even to the directory's parent.
    /// </summary>
    public static List<string> List(string directory)
    {
        var entries = new DirectoryInfo(Full(directory)).EnumerateFileSystemInfos()
            .Where(entry => !entry.Name.Contains('\\'))
            .Select(entry => entry is DirectoryInfo ? FromHostDirectory(entry.FullName) : FromHost(entry.FullName))
            .ToList();
        entries.Sort(CompareNames);
        return entries;
    }

    /// <summary>File systems list in any order; a fixed one lets a paged search find its place again.</summary>
    public static int CompareNames(string left, string right)
    {
        ReadOnlySpan<char> a = left.AsSpan().TrimEnd('\\'), b = right.AsSpan().TrimEnd('\\');
        return a.CompareTo(b, StringComparison.OrdinalIgnoreCase) is not 0 and var order ? order : a.SequenceCompareTo(b);
    }
}
