using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using static Korvane.Engine.Content.ContentLimits;

namespace Korvane.Packer;

/// <summary>Lays out the static files that a content host serves. docs/content.md describes them.</summary>
public static class SitePacker
{
    /// <summary>The app asks for this folder on every platform.</summary>
    public const string ContentFolder = "Android";

    /// <summary>The app loads this list at every start, and cannot start without it.</summary>
    public const string HotResourceList = "HotResName.txt";

    private const string VideoFolder = "Video";

    private const string VideoManifestName = "VideoConfig.json";

    private const string HotFixFolder = "HotFix";

    // The app asks for a video at the video address with its name appended; the host of this one is never looked up.
    private const string VideoAddress = "http://content.invalid/Video/";

    // An ECDSA P-256 signature in DER has at most 72 bytes, in base 64 at most 96 characters.
    private const int LongestSignatureText = 96;

    /// <summary>What the packer writes on the site itself: no file of --files may be, or lie inside, one of these.</summary>
    private static readonly string[] OwnPaths = [ContentFolder, VideoManifestName, HotFixFolder];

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

        var content = SourceFile.Find(options.Content, "--content");
        if (!content.Files.Exists(asset => asset.Path == HotResourceList))
        {
            throw new InvalidDataException(
                $"--content {options.Content} has no {HotResourceList}, which the app loads at every start (it may be empty).");
        }
        var published = options.Files is null ? null : SourceFile.Find(options.Files, "--files", skipHidden: false);
        foreach (var listing in published is null ? [content] : new[] { content, published })
            OptionPaths.CheckWalk(options, listing);
        if (published?.Files.Find(file => OwnPathUnder(file.Path) is not null) is { } own)
        {
            throw new InvalidDataException(
                $"In --files {options.Files}, '{own.Path}' cannot be published: the packer writes {OwnPathUnder(own.Path)} on the site itself.");
        }
        Bundler.Check(content, options.HotFix);

        List<SourceFile> assets, plain;
        byte[] videoManifest;
        byte[]? hotFix;
        CatalogueBody catalogue;
        List<SourceFile> bundles;
        try
        {
            (assets, plain) = (content.Read(), published?.Read() ?? []);
            videoManifest = VideoManifest(plain, $"--files {options.Files}");
            hotFix = options.HotFix is null ? null : HotFixAssembly.Read(options.HotFix);
            if (hotFix is not null)
                assets.Add(new SourceFile($"{HotFixAssembly.Name}.bytes", hotFix));
            (catalogue, bundles) = Bundler.Build(assets, $"--content {options.Content}");
        }
        catch (OutOfMemoryException)
        {
            var total = content.Files.Sum(file => file.Length) + (published?.Files.Sum(file => file.Length) ?? 0);
            throw new InvalidDataException($"The files to pack ({total} bytes) and their bundles do not fit in this machine's memory.");
        }

        if (LongestCatalogueFile(catalogue) is var catalogueLength and > LargestCatalogue)
        {
            throw new InvalidDataException(
                $"In --content {options.Content}, the catalogue would have up to {catalogueLength} bytes, of at most {LargestCatalogue} ({LargestCatalogue >> 20} MiB) that the app reads.");
        }
        var ship = options.Ship is null ? null : Path.Combine(options.Ship, "Bundles");
        CheckLengths(options, plain, bundles, ship);
        CheckSignedBy(options, existingKey, tell: null);
        CheckWritable(options, plain, videoManifest, ship, existingKey);

        // Packers of other sites may share the --ship folder. Every packer takes its locks in one order, so two never wait
        // for each other.
        foreach (var (_, written) in OptionPaths.Given(("--site", options.Site), ("--ship", options.Ship)))
            Directory.CreateDirectory(written);
        using var locks = FileLock.TakeAll(
            OptionPaths.Given(("--site", options.Site), ("--ship", options.Ship)), patience ?? FileLock.Patience, tell);

        // Once more under the lock: a packer that waited for another one sees the catalogue that the other left, and the key
        // that the other made for it.
        using var madeMeanwhile = existingKey is null ? SigningKey.Open(options.PrivateKey) : null;
        var found = existingKey ?? madeMeanwhile;
        CheckSignedBy(options, found, tell);
        DeleteAbandonedSideFiles(options.Site);
        if (ship is not null)
            DeleteAbandonedSideFiles(ship);

        var made = false;
        using var newKey = found is null ? SigningKey.OpenOrCreate(options.PrivateKey, () => made = true) : null;
        var key = found ?? newKey!;
        if (options.PublicKey is not null)
        {
            AtomicFile.DeleteAbandoned(options.PublicKey);
            Write(options.PublicKey, key.ExportSubjectPublicKeyInfoPem());
        }
        if (made)
        {
            tell?.Invoke($"Made a new signing key in {options.PrivateKey}. The app takes only what it signs, so it needs the key's public half: "
                + (options.PublicKey is null ? "write it with --public-key FILE." : $"it is in {options.PublicKey}."));
        }

        if (hotFix is not null)
        {
            plain.Add(new SourceFile($"{HotFixFolder}/{HotFixAssembly.Name}", hotFix));
            plain.Add(new SourceFile($"{HotFixFolder}/{HotFixAssembly.Name}{Signatures.DetachedEnding}", Signatures.Sign(key, hotFix)));
        }
        foreach (var file in plain.Append(new SourceFile(VideoManifestName, videoManifest)))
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

    /// <summary>
    /// Refuses to sign a site with another key than the one that signed it: every app that has taken the site would refuse
    /// all that the other key signs, from then on. A site without a catalogue takes any key. A catalogue that cannot be read
    /// says nothing of whose it is: the key that is given replaces it, unless that key is yet to be made.
    /// </summary>
    /// <param name="key">The key that signs, or null when it is yet to be made: a new key has signed nothing.</param>
    private static void CheckSignedBy(PackOptions options, ECDsa? key, Action<string>? tell)
    {
        var path = Path.Combine(options.Site, ContentFolder, Catalogue.FileName);
        if (!File.Exists(path))
            return;

        // A packer of the same site may have made the key since it was looked for.
        using var madeMeanwhile = key is null ? SigningKey.Open(options.PrivateKey) : null;
        key ??= madeMeanwhile;
        const string Afresh = "or start a site afresh on purpose with an empty --site.";
        if (key is null)
        {
            throw new InvalidDataException(
                $"--key {options.PrivateKey} does not exist, so a new key would be made to sign, but --site {options.Site} holds a catalogue, which no new key can have signed: every app that took the site would refuse all that the new key signs. Check the path of --key, {Afresh}");
        }
        var signed = new FileInfo(path).Length <= LargestCatalogue ? Catalogue.IsSignedBy(SourceFile.Read(path, $"--site {options.Site}"), key) : null;
        if (signed is false)
        {
            throw new InvalidDataException(
                $"--site {options.Site} holds a catalogue that --key {options.PrivateKey} did not sign: every app that took the site would refuse all that this key signs. Give the --key that signed it, {Afresh}");
        }
        if (signed is null)
            tell?.Invoke($"The catalogue that --site {options.Site} holds cannot be read; this pack replaces it.");
    }

    /// <summary>
    /// Tries, in each folder that the pack writes in, what every write does first: it makes a side file there, and deletes it
    /// again. A folder that is yet to be made is tried where it would be made. Folders whose files are all there already, of
    /// the same length, are not tried: a pack may leave alone what it need not change.
    /// </summary>
    /// <exception cref="InvalidDataException">A folder cannot be written. Nothing was written.</exception>
    private static void CheckWritable(PackOptions options, List<SourceFile> plain, byte[] videoManifest, string? ship, ECDsa? existingKey)
    {
        List<(string Option, string Given, string File)> targets =
        [
            ("--site", options.Site, Path.Combine(options.Site, ContentFolder, Catalogue.FileName)),
            .. options.HotFix is null ? [] : new[] { ("--site", options.Site, Path.Combine(options.Site, HotFixFolder, HotFixAssembly.Name + Signatures.DetachedEnding)) },
            .. plain.Append(new SourceFile(VideoManifestName, videoManifest))
                .Where(file => new FileInfo(Path.Combine(options.Site, file.Path)) is not { Exists: true } there || there.Length != file.Bytes.Length)
                .Select(file => ("--site", options.Site, Path.Combine(options.Site, file.Path))),
        ];
        if (ship is not null)
            targets.Add(("--ship", options.Ship!, Path.Combine(ship, Catalogue.FileName)));
        if (existingKey is null)
            targets.Add(("--key", options.PrivateKey, options.PrivateKey));
        if (options.PublicKey is { } publicKey && (existingKey is null || !HasBytes(publicKey, Encoding.UTF8.GetBytes(existingKey.ExportSubjectPublicKeyInfoPem()))))
            targets.Add(("--public-key", publicKey, publicKey));

        foreach (var (option, given, file) in targets.DistinctBy(target => Path.GetDirectoryName(Path.GetFullPath(target.File))))
        {
            // The first part of the path that is missing, or the file itself.
            var tried = Path.GetFullPath(file);
            while (Path.GetDirectoryName(tried) is { } parent && !Directory.Exists(parent))
                tried = parent;
            try
            {
                using var _ = new AtomicFile.Pending(tried);
            }
            catch (UnauthorizedAccessException)
            {
                throw new InvalidDataException($"{option} {given} cannot be written: this user may not make files in {Path.GetDirectoryName(tried)}.");
            }
            catch (IOException failure)
            {
                throw new InvalidDataException($"{option} {given} cannot be written: {failure.Message}");
            }
        }
    }

    /// <summary>
    /// Deletes the side files that writes cut off by a kill left in a folder and below it, whatever files they were to become,
    /// also those of files that the pack no longer writes. A write under way keeps its own, and one that this user may not
    /// delete stays too. Links are not followed: what they lead to is not the packer's.
    /// </summary>
    private static void DeleteAbandonedSideFiles(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        var everywhere = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        foreach (var file in Directory.EnumerateFiles(folder, "*" + AtomicFile.PartialExtension, everywhere).ToList())
        {
            try
            {
                if (AtomicFile.IsSideFile(Path.GetFileName(file)))
                    AtomicFile.DeleteIfAbandoned(file);
            }
            catch (UnauthorizedAccessException)
            {
                // Another user's: nothing that this pack writes depends on it.
            }
        }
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
            Path.Combine(options.Site, HotFixFolder, HotFixAssembly.Name + Signatures.DetachedEnding),
            Path.Combine(options.Site, ContentFolder, Catalogue.HashFileName),
            .. bundles.Select(bundle => Path.Combine(options.Site, ContentFolder, bundle.Path)),
            .. ship is null ? [] : bundles.Select(bundle => Path.Combine(ship, bundle.Path)),
        ];
        if (!OperatingSystem.IsWindows() && paths.Find(path => Encoding.UTF8.GetByteCount(Path.GetFullPath(path)) > LongestPath) is { } tooLong)
            throw new InvalidDataException($"{tooLong} would be longer than the {LongestPath} bytes that a path may have.");
    }

    /// <summary>The one of <see cref="OwnPaths"/> that a path of --files is or lies inside, or null.</summary>
    private static string? OwnPathUnder(string path) => Array.Find(OwnPaths, own =>
        path.Equals(own, OptionPaths.Comparison) || path.StartsWith(own + "/", OptionPaths.Comparison));

    /// <summary>The catalogue file's length with the longest signature: the one it gets is made later, with the key.</summary>
    private static long LongestCatalogueFile(CatalogueBody catalogue)
    {
        using var standIn = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var (file, _) = Catalogue.Sign(catalogue, standIn);
        using var signed = JsonDocument.Parse(file);
        return file.Length - signed.RootElement.GetProperty("signature").GetString()!.Length + LongestSignatureText;
    }

    /// <summary>The manifest of the videos at the top of <see cref="VideoFolder"/>, refused where the app could not read it.</summary>
    private static byte[] VideoManifest(List<SourceFile> files, string where)
    {
        var videos = files.Where(file => file.Folder == VideoFolder).ToList();
        if (videos.Find(video => !IsFetchable(Path.GetFileName(video.Path))) is { } unfetchable)
        {
            throw new InvalidDataException(
                $"In {where}, the video '{unfetchable.Path}' cannot be published: the app could not fetch it or keep it by that name.");
        }

        var manifest = JsonSerializer.SerializeToUtf8Bytes(
            videos.Select(video => new
            {
                name = Path.GetFileName(video.Path),
                md5 = Convert.ToHexStringLower(MD5.HashData(video.Bytes)),
                size = video.Bytes.Length,
            }),
            new JsonSerializerOptions { WriteIndented = true });
        if (manifest.Length > LargestVideoManifest)
        {
            throw new InvalidDataException(
                $"In {where}, the {videos.Count} videos of {VideoFolder}/ make a {VideoManifestName} of {manifest.Length} bytes, of at most {LargestVideoManifest} ({LargestVideoManifest >> 20} MiB) that the app reads.");
        }
        return manifest;
    }

    /// <summary>
    /// Whether the app can ask for a video by its name and keep it under that name: a "#" or a "?" would end the address's
    /// path, an escape such as "%41" would name another file, and its video folder takes no name that leads elsewhere.
    /// </summary>
    private static bool IsFetchable(string name)
    {
        if (!SafePath.TryCombine(VideoFolder, name, out _))
            return false;
        try
        {
            return Uri.UnescapeDataString(new Uri(VideoAddress + name).AbsolutePath) == new Uri(VideoAddress).AbsolutePath + name;
        }
        catch (UriFormatException)
        {
            return false;
        }
    }

    /// <summary>Whether a file holds just these bytes, read a piece at a time: a file as large as a video is not held twice.</summary>
    private static bool HasBytes(string path, byte[] bytes)
    {
        if (new FileInfo(path) is not { Exists: true } file || file.Length != bytes.Length)
            return false;
        using var stream = file.OpenRead();
        var piece = new byte[1 << 16];
        for (var at = 0; at < bytes.Length;)
        {
            var read = stream.Read(piece);
            if (read == 0 || !piece.AsSpan(0, read).SequenceEqual(bytes.AsSpan(at, Math.Min(read, bytes.Length - at))))
                return false;
            at += read;
        }
        return stream.ReadByte() < 0;
    }

    private static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    private static void Write(string path, byte[] bytes)
    {
        if (HasBytes(path, bytes))
            return;

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllBytes(path, bytes);
    }
}
