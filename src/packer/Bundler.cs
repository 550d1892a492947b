using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using System.Text.Unicode;
using Korvane.Engine.Content;

namespace Korvane.Packer;

/// <summary>Makes a bundle of each folder, and of each file at the top. The same files give the same bytes.</summary>
internal static partial class Bundler
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static (CatalogueBody Catalogue, List<SourceFile> Bundles) Build(IReadOnlyCollection<SourceFile> files)
    {
        if (files.GroupBy(file => file.Key).FirstOrDefault(namesakes => namesakes.Count() > 1) is { } clash)
            throw new InvalidDataException($"{string.Join(" and ", clash.Select(file => file.Path))} have the same key.");

        var keys = files.Select(file => file.Key).ToHashSet();
        var (bundles, infos, entries) = (new List<SourceFile>(), new List<BundleInfo>(), new List<CatalogueEntry>());
        foreach (var group in files.GroupBy(file => file.Folder is "" ? file.Key : file.Folder))
        {
            var bytes = Zip(group);
            var hash = BundleInfo.HashOf(bytes);

            // With its hash in its name, a changed bundle is never served from anybody's cache.
            var name = $"{NotPlain().Replace(group.Key, "_")}-{hash[..16]}.bundle";
            bundles.Add(new SourceFile(name, bytes));
            infos.Add(new BundleInfo(name, bytes.Length, hash));
            entries.AddRange(group.Select(file => new CatalogueEntry(file.Key, name, NeedsOf(file, keys))));
        }
        return (new CatalogueBody(infos, entries), bundles);
    }

    /// <summary>Whatever a text file has between quotes may be a reference. One too many only loads a bundle early.</summary>
    private static List<string> NeedsOf(SourceFile file, HashSet<string> keys) => !Utf8.IsValid(file.Bytes) ? [] :
    [
        .. Encoding.UTF8.GetString(file.Bytes).Split('"').Skip(1)
            .Select(quoted => JsonEscape().Replace(quoted, escape => Regex.Unescape(escape.Value)).Split('#')[0])
            .Where(name => name != file.Key && keys.Contains(name))
            .Distinct(),
    ];

    private static byte[] Zip(IEnumerable<SourceFile> files)
    {
        var bytes = new MemoryStream();
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var file in files)
            {
                var entry = archive.CreateEntry(file.Path);
                entry.LastWriteTime = FixedTime;
                using var stream = entry.Open();
                stream.Write(file.Bytes);
            }
        }
        return bytes.ToArray();
    }

    [GeneratedRegex("[^A-Za-z0-9_-]")]
    private static partial Regex NotPlain();

    [GeneratedRegex(@"\\(u[0-9a-fA-F]{4}|/)")]
    private static partial Regex JsonEscape();
}
