using Korvane.Engine.Content;
using Korvane.Engine.Platform;

namespace Korvane.Packer;

/// <summary>A file to be packed or published. Its path is relative, with "/" between folders.</summary>
internal sealed record SourceFile(string Path, byte[] Bytes)
{
    public string Key => AssetKinds.NameOf(Path);

    public string Folder => Path[..Math.Max(Path.LastIndexOf('/'), 0)];

    /// <summary>Everything below a folder but the hidden files, in an order that does not depend on the file system.</summary>
    public static List<SourceFile> ReadAll(string folder) =>
    [
        .. FolderWalk.Files(folder, skipHidden: true)
            .Select(file => new SourceFile(
                System.IO.Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes(file)))
            .OrderBy(file => file.Path, StringComparer.Ordinal),
    ];
}
