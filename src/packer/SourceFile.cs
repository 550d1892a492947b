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

    /// <summary>Everything below a folder but the hidden files, in an order that does not depend on the file system.</summary>
    /// <param name="option">The option that named the folder, to say where a refused file is.</param>
    /// <exception cref="InvalidDataException">A name that could not be published as it stands, or a file too large to read.</exception>
    public static List<SourceFile> ReadAll(string folder, string option)
    {
        var found = FolderWalk.Files(folder, skipHidden: true)
            .Select(file => (File: file, Path: System.IO.Path.GetRelativePath(folder, file).Replace(System.IO.Path.DirectorySeparatorChar, '/')))
            .OrderBy(file => file.Path, StringComparer.Ordinal)
            .ToList();

        // Every name first, so that a refused one costs no reading.
        foreach (var (file, path) in found)
            CheckName(path, $"{option} {folder}");
        return [.. found.Select(file => new SourceFile(file.Path, Read(file.File)))];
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
        var length = new FileInfo(file).Length;
        if (length > Array.MaxLength)
            throw new InvalidDataException($"{file} is too large to pack: {length} bytes, of at most {Array.MaxLength}.");
        return File.ReadAllBytes(file);
    }
}
