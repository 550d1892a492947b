using System.Text;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;

namespace Korvane.Packer;

/// <summary>A file to be packed or published. Its path is relative, with "/" between folders.</summary>
internal sealed record SourceFile(string Path, byte[] Bytes)
{
    /// <summary>The longest name of one file or folder that file systems take, in UTF-8 bytes.</summary>
    public const int LongestPart = 255;

    public string Key => AssetKinds.NameOf(Path);

    public string Folder => Path[..Math.Max(Path.LastIndexOf('/'), 0)];

    /// <summary>
    /// Everything below a folder, in an order that does not depend on the file system: named, checked by name, by where its
    /// links lead and by length, but not read yet.
    /// </summary>
    /// <param name="option">The option that named the folder, to say where a refused file is.</param>
    /// <param name="skipHidden">Leaves out hidden files and folders, such as a ".DS_Store", and everything below those.</param>
    /// <exception cref="InvalidDataException">
    /// A name that could not be published as it stands, a link that leads to no file, a folder that cannot be listed, or a
    /// file too large to read.
    /// </exception>
    public static Listing Find(string folder, string option, bool skipHidden = true)
    {
        var where = $"{option} {folder}";
        var (files, realFolders) = Reading(where, null, () => FolderWalk.Walk(folder, skipHidden));
        var found = files
            .Select(file => new Found(file, System.IO.Path.GetRelativePath(folder, file).Replace(System.IO.Path.DirectorySeparatorChar, '/'), 0))
            .OrderBy(file => file.Path, StringComparer.Ordinal)
            .ToList();

        // Every name first, then every link and length, so that a refused file costs no reading.
        foreach (var file in found)
            CheckName(file.Path, where);
        foreach (var file in found)
        {
            if (LeadsNowhere(file.File) is { } fault)
                throw new InvalidDataException($"In {where}, '{file.Path}' is a link {fault}.");
        }
        return new Listing(where, [.. found.Select(file => file with { Length = LengthOf(file.File, where, file.Path) })], realFolders);
    }

    /// <summary>A file that a walk found: where it is, its relative path, and its length.</summary>
    internal sealed record Found(string File, string Path, long Length);

    /// <summary>What <see cref="Find"/> found below a folder.</summary>
    /// <param name="Where">The option and the folder.</param>
    internal sealed record Listing(string Where, List<Found> Files, List<string> RealFolders)
    {
        /// <exception cref="InvalidDataException">A file cannot be read.</exception>
        public List<SourceFile> Read() =>
            [.. Files.Select(file => new SourceFile(file.Path, Reading(Where, file.Path, () => SourceFile.Read(file.File, Where, file.Path))))];
    }

    /// <summary>
    /// Refuses a name that would leave its folder or be read otherwise by the app: one with a backslash (which the app takes
    /// for a folder separator), an empty, "." or ".." part, a rooted one, or a part longer than file systems allow.
    /// </summary>
    public static void CheckName(string path, string where)
    {
        var parts = path.Split('/');
        var fault =
            path.Contains('\\') ? "it holds a backslash, which the app reads as a folder separator"
            : parts.Any(part => part is "" or "." or "..") || !SafePath.TryCombine(".", path, out _)
                ? "it would lead out of its folder"
            : parts.Any(part => Encoding.UTF8.GetByteCount(part) > LongestPart) ? $"a part of it is longer than {LongestPart} bytes"
            : null;
        if (fault is not null)
            throw new InvalidDataException($"In {where}, '{path}' cannot be published: {fault}.");
    }

    /// <summary>A file as a whole, named when it cannot be: a byte array holds at most <see cref="Array.MaxLength"/> bytes.</summary>
    public static byte[] Read(string file) => Read(file, null, file);

    /// <summary>A file that an option names, or that lies where it names, as a whole.</summary>
    /// <param name="named">The option and its path, as the author gave them.</param>
    /// <exception cref="InvalidDataException">The system does not let the packer read it. Nothing was written.</exception>
    public static byte[] Read(string file, string named)
    {
        try
        {
            return Read(file);
        }
        catch (Exception refused) when (refused is UnauthorizedAccessException or IOException and not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new InvalidDataException($"{named} cannot be read: {refused.Message}", refused);
        }
    }

    /// <param name="where">The option and the folder that the file lies in, or null for a file that an option names.</param>
    /// <param name="path">The file's path as the author is told it.</param>
    private static byte[] Read(string file, string? where, string path)
    {
        LengthOf(file, where, path);
        return File.ReadAllBytes(file);
    }

    private static long LengthOf(string file, string? where, string path)
    {
        var length = new FileInfo(file).Length;
        if (length > Array.MaxLength)
        {
            throw new InvalidDataException(
                $"{(where is null ? path : $"In {where}, '{path}'")} has {length} bytes, of at most {Array.MaxLength} that the packer can hold as one file.");
        }
        return length;
    }

    /// <summary>Why a path is a link that leads to nothing, or null when it is none.</summary>
    internal static string? LeadsNowhere(string path)
    {
        if (new FileInfo(path).LinkTarget is not { } target)
            return null;
        try
        {
            return System.IO.Path.Exists(FolderWalk.RealPath(path)) ? null : $"to {target}, which leads nowhere";
        }
        catch (IOException)
        {
            // The system gives up on a chain of links that goes round.
            return "that leads round a loop of links";
        }
    }

    /// <summary>Says which option, which file and why, when the system refuses to list a folder or to read a file.</summary>
    /// <param name="path">The file, or null for the folder's walk.</param>
    private static T Reading<T>(string where, string? path, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception refused) when (refused is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"In {where}, {(path is null ? "a folder" : $"'{path}'")} cannot be read: {refused.Message}", refused);
        }
    }
}
