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
    /// Everything below a folder but the hidden files, in an order that does not depend on the file system: named, checked
    /// by name and by length, but not read yet.
    /// </summary>
    /// <param name="option">The option that named the folder, to say where a refused file is.</param>
    /// <exception cref="InvalidDataException">A name that could not be published as it stands, or a file too large to read.</exception>
    public static Listing Find(string folder, string option)
    {
        var (files, realFolders) = FolderWalk.Walk(folder, skipHidden: true);
        var found = files
            .Select(file => new Found(file, System.IO.Path.GetRelativePath(folder, file).Replace(System.IO.Path.DirectorySeparatorChar, '/'), 0))
            .OrderBy(file => file.Path, StringComparer.Ordinal)
            .ToList();

        // Every name first, then every length, so that a refused file costs no reading.
        var where = $"{option} {folder}";
        foreach (var file in found)
            CheckName(file.Path, where);
        return new Listing(where, [.. found.Select(file => file with { Length = LengthOf(file.File) })], realFolders);
    }

    /// <summary>A file that a walk found: where it is, its relative path, and its length.</summary>
    internal sealed record Found(string File, string Path, long Length);

    /// <summary>What <see cref="Find"/> found below a folder.</summary>
    /// <param name="Where">The option and the folder.</param>
    internal sealed record Listing(string Where, List<Found> Files, List<string> RealFolders)
    {
        public List<SourceFile> Read() => [.. Files.Select(file => new SourceFile(file.Path, SourceFile.Read(file.File)))];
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
    public static byte[] Read(string file)
    {
        LengthOf(file);
        return File.ReadAllBytes(file);
    }

    private static long LengthOf(string file)
    {
        var length = new FileInfo(file).Length;
        if (length > Array.MaxLength)
            throw new InvalidDataException($"{file} is too large to pack: {length} bytes, of at most {Array.MaxLength}.");
        return length;
    }
}
