using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using System.Text.Unicode;
using Korvane.Engine.Content;

namespace Korvane.Packer;

/// <summary>Makes a bundle of each folder, and of each file at the top. The same files give the same bytes.</summary>
internal static partial class Bundler
{
    /// <summary>
    /// The largest text file, in bytes. A scene, a template, a stored asset, a mesh or a shader is read whole as text by the
    /// app when it is loaded (<see cref="AssetKinds.IsImportedFromText"/>), and may be no longer. This is far above any of
    /// ours (the sample's largest is under 50 KB). Every other file is handed over to whoever loads it as its bytes, and may
    /// be as long as a bundle; the packer reads one as text for the keys that it names only up to this length, which keeps
    /// its memory for one file to a few hundred MiB.
    /// </summary>
    public const int LargestText = 64 << 20;

    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <param name="where">The option and the folder that the files come from, to say where a refused one is.</param>
    /// <exception cref="InvalidDataException">A folder whose bundle cannot be made or named.</exception>
    /// <remarks>The files have passed <see cref="Check"/>.</remarks>
    public static (CatalogueBody Catalogue, List<SourceFile> Bundles) Build(IReadOnlyCollection<SourceFile> files, string where)
    {
        var keys = files.Select(file => file.Key).ToHashSet();
        var (bundles, infos, entries) = (new List<SourceFile>(), new List<BundleInfo>(), new List<CatalogueEntry>());
        foreach (var group in files.GroupBy(file => BundleOf(file.Path)))
        {
            byte[] bytes;
            try
            {
                bytes = Zip(group);
            }
            catch (IOException tooLong)
            {
                throw new InvalidDataException($"In {where}, the bundle of '{group.Key}' cannot be made: {tooLong.Message}", tooLong);
            }
            var hash = BundleInfo.HashOf(bytes);

            // With its hash in its name, a changed bundle is never served from anybody's cache.
            var name = $"{NotPlain().Replace(group.Key, "_")}-{hash[..16]}.bundle";
            if (name.Length > SourceFile.LongestPart)
            {
                throw new InvalidDataException(
                    $"In {where}, the folder '{group.Key}' has too long a name for its bundle's: {name.Length} bytes, of at most {SourceFile.LongestPart}.");
            }
            bundles.Add(new SourceFile(name, bytes));
            infos.Add(new BundleInfo(name, bytes.Length, hash));
            entries.AddRange(group.Select(file => new CatalogueEntry(file.Key, name, NeedsOf(file, keys))));
        }
        return (new CatalogueBody(infos, entries), bundles);
    }

    /// <summary>
    /// Checks the keys and the sizes of the files to be bundled from their names and lengths, before any is read: no two files
    /// of one key, a key that a load can reach, a file that the app reads as text of at most <see cref="LargestText"/>, and a
    /// bundle that can be held in one array.
    /// </summary>
    /// <param name="hotFix">The --hot-fix assembly, which is bundled with the content under its own key.</param>
    /// <exception cref="InvalidDataException">A key that the app could not load by, or a file or a bundle too large.</exception>
    public static void Check(SourceFile.Listing listing, string? hotFix)
    {
        var keyed = listing.Files.Select(file => (file.Path, Key: AssetKinds.NameOf(file.Path))).ToList();
        if (keyed.GroupBy(file => file.Key).FirstOrDefault(namesakes => namesakes.Count() > 1) is { } clash)
        {
            throw new InvalidDataException(
                $"In {listing.Where}, {string.Join(" and ", clash.Select(file => $"'{file.Path}'"))} have the same key '{clash.Key}', by which the app loads only one of them: rename all but one.");
        }
        if (hotFix is not null && keyed.Find(file => file.Key == HotFixAssembly.Name) is { Path: not null } taken)
        {
            throw new InvalidDataException(
                $"In {listing.Where}, '{taken.Path}' has the key '{taken.Key}' of --hot-fix {hotFix}, by which the app loads its code: rename the file.");
        }
        if (keyed.Find(file => !AssetName.IsLoadable(file.Key)) is { Path: not null } unloadable)
        {
            throw new InvalidDataException(
                $"In {listing.Where}, '{unloadable.Path}' cannot be loaded by its key '{unloadable.Key}': the app reads a '{AssetName.PartMark}' as the start of a part inside an asset.");
        }

        if (listing.Files.Find(file => file.Length > LargestText && AssetKinds.IsImportedFromText(file.Path)) is { } large)
        {
            throw new InvalidDataException(
                $"In {listing.Where}, the text file '{large.Path}' has {large.Length} bytes, of at most {LargestText} ({LargestText >> 20} MiB) "
                + "that the app reads whole as text when it loads a file of this kind.");
        }
        foreach (var group in listing.Files.GroupBy(file => BundleOf(file.Path)))
        {
            // Deflate makes data that does not compress a little longer; each entry adds two headers with its name.
            var longest = group.Sum(file => file.Length + (file.Length >> 10) + EntryOverhead + (2L * Encoding.UTF8.GetByteCount(file.Path)));
            if (longest > Array.MaxLength)
            {
                throw new InvalidDataException(
                    $"In {listing.Where}, the bundle of '{group.Key}' could have {longest} bytes, of at most {Array.MaxLength} that a bundle may have.");
            }
        }
    }

    // The headers of one zip entry without its name, with room to spare.
    private const int EntryOverhead = 256;

    /// <summary>The bundle of a file: that of its folder, or its own at the top.</summary>
    private static string BundleOf(string path) => path.LastIndexOf('/') is var end and > 0 ? path[..end] : AssetKinds.NameOf(path);

    /// <summary>
    /// Whatever a text file has between quotes may be a reference. One too many only loads a bundle early; one too few only
    /// leaves a bundle to be fetched when its asset is loaded. A file longer than any text that the app reads is data.
    /// </summary>
    private static List<string> NeedsOf(SourceFile file, HashSet<string> keys) =>
        !AssetKinds.IsText(file.Path) || file.Bytes.Length > LargestText || !Utf8.IsValid(file.Bytes) ? [] :
    [
        .. Encoding.UTF8.GetString(file.Bytes).Split('"').Skip(1)
            .Select(quoted => AssetName.Split(JsonEscape().Replace(quoted, escape => Regex.Unescape(escape.Value))).Whole)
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
