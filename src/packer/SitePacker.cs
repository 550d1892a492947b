using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;

namespace Korvane.Packer;

/// <summary>Lays out the static files that a content host serves. docs/content.md describes them.</summary>
public static class SitePacker
{
    /// <summary>The app asks for this folder on every platform.</summary>
    public const string ContentFolder = "Android";

    /// <summary>The app loads this list at every start, and cannot start without it.</summary>
    public const string HotResourceList = "HotResName.txt";

    private const string VideoFolder = "Video";

    // The longest path that the system takes, in bytes; Windows takes longer ones.
    private const int LongestPath = 4095;

    /// <summary>
    /// Checks everything first: the options, every name and size, the key. Only then, holding the site's lock, does it write,
    /// so that a refused pack leaves the site as it was.
    /// </summary>
    /// <param name="tell">Told what the author should know: a new key, a wait for another packer.</param>
    /// <param name="patience">How long to wait for another packer of the same site.</param>
    /// <exception cref="FormatException">An option names the wrong thing. Nothing was written.</exception>
    /// <exception cref="InvalidDataException">The files or the key cannot be packed, or the site is busy. Nothing was written.</exception>
    public static CatalogueBody Pack(PackOptions options, Action<string>? tell = null, TimeSpan? patience = null)
    {
        OptionPaths.Check(options);
        using var existingKey = SigningKey.Open(options.PrivateKey);

        var assets = SourceFile.ReadAll(options.Content, "--content");
        if (!assets.Exists(asset => asset.Path == HotResourceList))
        {
            throw new InvalidDataException(
                $"--content {options.Content} has no {HotResourceList}, which the app loads at every start (it may be empty).");
        }
        var plain = options.Files is null ? [] : SourceFile.ReadAll(options.Files, "--files");
        var hotFix = options.HotFix is null ? null : HotFixAssembly.Read(options.HotFix);
        if (hotFix is not null)
            assets.Add(new SourceFile($"{HotFixAssembly.Name}.bytes", hotFix));

        var (catalogue, bundles) = Bundler.Build(assets, $"--content {options.Content}");
        var ship = options.Ship is null ? null : Path.Combine(options.Ship, "Bundles");
        CheckLengths(options, plain, bundles, ship);

        using var siteLock = FileLock.Take(FileLock.OfSite(options.Site), options.Site, patience ?? FileLock.Patience, tell);
        using var key = existingKey ?? SigningKey.OpenOrCreate(options.PrivateKey, () => tell?.Invoke(
            $"Made a new signing key in {options.PrivateKey}. The app takes only what it signs, so it needs the key's public half: "
            + (options.PublicKey is null ? "write it with --public-key FILE." : $"it is in {options.PublicKey}.")));
        if (options.PublicKey is not null)
            Write(options.PublicKey, key.ExportSubjectPublicKeyInfoPem());

        if (hotFix is not null)
        {
            plain.Add(new SourceFile($"HotFix/{HotFixAssembly.Name}", hotFix));
            plain.Add(new SourceFile($"HotFix/{HotFixAssembly.Name}{Signatures.DetachedEnding}", Signatures.Sign(key, hotFix)));
        }
        foreach (var file in plain.Append(new SourceFile("VideoConfig.json", VideoManifest(plain))))
            Write(Path.Combine(options.Site, file.Path), file.Bytes);

        // An app that is part-way through taking the previous catalogue still finds its bundles, until the next pack.
        var folder = Path.Combine(options.Site, ContentFolder);
        Publish(folder, catalogue, bundles, key, keep: BundlesOfCatalogueIn(folder));

        if (ship is not null)
        {
            Publish(ship, catalogue, bundles, key, keep: []);
            Write(Path.Combine(ship, "BundleFiles.txt"), string.Join('\n', bundles.Select(bundle => bundle.Path)));
        }
        return catalogue;
    }

    /// <summary>In this order a client never hears of a file that is not there yet.</summary>
    /// <param name="keep">Bundles that stay although the new catalogue does not name them; null keeps them all.</param>
    private static void Publish(string folder, CatalogueBody catalogue, List<SourceFile> bundles, ECDsa key, HashSet<string>? keep)
    {
        foreach (var bundle in bundles)
            Write(Path.Combine(folder, bundle.Path), bundle.Bytes);

        var (file, hash) = Catalogue.Sign(catalogue, key);
        Write(Path.Combine(folder, Catalogue.FileName), file);
        Write(Path.Combine(folder, Catalogue.HashFileName), hash);
        if (keep is null)
            return;

        var current = bundles.Select(bundle => bundle.Path).Concat(keep).ToHashSet();
        foreach (var old in Directory.GetFiles(folder, "*.bundle").Where(old => !current.Contains(Path.GetFileName(old))))
            File.Delete(old);
    }

    /// <summary>The bundles that the catalogue in a folder names; null when it cannot be read, so that none is lost.</summary>
    private static HashSet<string>? BundlesOfCatalogueIn(string folder)
    {
        var path = Path.Combine(folder, Catalogue.FileName);
        if (!File.Exists(path))
            return [];
        try
        {
            using var document = JsonDocument.Parse(SourceFile.Read(path));
            return [.. document.RootElement.GetProperty("catalogue").GetProperty("bundles").EnumerateArray()
                .Select(bundle => bundle.GetProperty("name").GetString() ?? "")];
        }
        catch (Exception damaged) when (damaged is JsonException or KeyNotFoundException or InvalidOperationException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Every path to be written, checked before the first is.</summary>
    private static void CheckLengths(PackOptions options, List<SourceFile> plain, List<SourceFile> bundles, string? ship)
    {
        List<string> paths =
        [
            .. plain.Select(file => Path.Combine(options.Site, file.Path)),
            Path.Combine(options.Site, "HotFix", HotFixAssembly.Name + Signatures.DetachedEnding),
            Path.Combine(options.Site, ContentFolder, Catalogue.HashFileName),
            .. bundles.Select(bundle => Path.Combine(options.Site, ContentFolder, bundle.Path)),
            .. ship is null ? [] : bundles.Select(bundle => Path.Combine(ship, bundle.Path)),
        ];
        if (!OperatingSystem.IsWindows() && paths.Find(path => Encoding.UTF8.GetByteCount(Path.GetFullPath(path)) > LongestPath) is { } tooLong)
            throw new InvalidDataException($"{tooLong} would be longer than the {LongestPath} bytes that a path may have.");
    }

    private static byte[] VideoManifest(IEnumerable<SourceFile> files) => JsonSerializer.SerializeToUtf8Bytes(
        files.Where(file => file.Folder == VideoFolder).Select(video => new
        {
            name = Path.GetFileName(video.Path),
            md5 = Convert.ToHexStringLower(MD5.HashData(video.Bytes)),
            size = video.Bytes.Length,
        }),
        new JsonSerializerOptions { WriteIndented = true });

    private static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    private static void Write(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).SequenceEqual(bytes))
            return;

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllBytes(path, bytes);
    }
}
