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
    /// The largest text file, in bytes. A text file is read as one string here, to find its references, and again by the app
    /// when it is loaded. This is far above any scene, template or mesh of ours (the sample's largest is under 50 KB), and
    /// keeps the packer's memory for one file to a few hundred MiB.
    /// </summary>
    public const int LargestText = 64 << 20;

    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <param name="where">The option and the folder that the files come from, to say where a refused one is.</param>
    /// <exception cref="InvalidDataException">A file that the app could not load, or that cannot be bundled.</exception>
    public static (CatalogueBody Catalogue, List<SourceFile> Bundles) Build(IReadOnlyCollection<SourceFile> files, string where)
    {
        if (files.GroupBy(file => file.Key).FirstOrDefault(namesakes => namesakes.Count() > 1) is { } clash)
            throw new InvalidDataException($"{string.Join(" and ", clash.Select(file => file.Path))} have the same key.");
        if (files.FirstOrDefault(file => !AssetName.IsLoadable(file.Key)) is { } unloadable)
        {
            throw new InvalidDataException(
                $"In {where}, '{unloadable.Path}' cannot be loaded by its key '{unloadable.Key}': the app reads a '{AssetName.PartMark}' as the start of a part inside an asset.");
        }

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
    /// Checks the sizes of the files to be bundled from their lengths, before any is read whole: a text file over
    /// <see cref="LargestText"/>, and a bundle that could not be held in one array. Only a file longer than a text may be is
    /// read, a piece at a time, to tell whether it is text.
    /// </summary>
    /// <exception cref="InvalidDataException">A file or a bundle too large.</exception>
    public static void CheckSizes(SourceFile.Listing listing)
    {
        if (listing.Files.Find(file => file.Length > LargestText && IsText(file.File)) is { } large)
        {
            throw new InvalidDataException(
                $"In {listing.Where}, the text file '{large.Path}' has {large.Length} bytes, of at most {LargestText} ({LargestText >> 20} MiB).");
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

    /// <summary>Whether a file is valid UTF-8, read a piece at a time.</summary>
    private static bool IsText(string file)
    {
        var decoder = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetDecoder();
        var (bytes, chars) = (new byte[1 << 16], new char[(1 << 16) + 4]);
        using var stream = File.OpenRead(file);
        try
        {
            for (int read; (read = stream.Read(bytes)) > 0;)
                decoder.GetChars(bytes, 0, read, chars, 0, flush: false);
            decoder.GetChars(bytes, 0, 0, chars, 0, flush: true);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Whatever a text file has between quotes may be a reference. One too many only loads a bundle early.</summary>
    private static List<string> NeedsOf(SourceFile file, HashSet<string> keys) => !Utf8.IsValid(file.Bytes) ? [] :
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
