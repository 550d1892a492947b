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

    private const string VideoFolder = "Video";

    public static CatalogueBody Pack(PackOptions options)
    {
        using var key = SigningKey.OpenOrCreate(options.PrivateKey);
        var assets = SourceFile.ReadAll(options.Content);
        var plain = options.Files is null ? [] : SourceFile.ReadAll(options.Files);
        if (options.HotFix is not null)
        {
            var (name, code) = (Path.GetFileName(options.HotFix), File.ReadAllBytes(options.HotFix));
            assets.Add(new SourceFile($"{name}.bytes", code));
            plain.Add(new SourceFile($"HotFix/{name}", code));
            plain.Add(new SourceFile($"HotFix/{name}{Signatures.DetachedEnding}", Signatures.Sign(key, code)));
        }

        var (catalogue, bundles) = Bundler.Build(assets);
        foreach (var file in plain.Append(new SourceFile("VideoConfig.json", VideoManifest(plain))))
            Write(Path.Combine(options.Site, file.Path), file.Bytes);
        Publish(Path.Combine(options.Site, ContentFolder), catalogue, bundles, key);

        if (options.Ship is not null)
        {
            var folder = Path.Combine(options.Ship, "Bundles");
            Publish(folder, catalogue, bundles, key);
            Write(Path.Combine(folder, "BundleFiles.txt"), string.Join('\n', bundles.Select(bundle => bundle.Path)));
        }
        if (options.PublicKey is not null)
            Write(options.PublicKey, key.ExportSubjectPublicKeyInfoPem());
        return catalogue;
    }

    /// <summary>In this order a client never hears of a file that is not there yet.</summary>
    private static void Publish(string folder, CatalogueBody catalogue, List<SourceFile> bundles, ECDsa key)
    {
        foreach (var bundle in bundles)
            Write(Path.Combine(folder, bundle.Path), bundle.Bytes);

        var (file, hash) = Catalogue.Sign(catalogue, key);
        Write(Path.Combine(folder, Catalogue.FileName), file);
        Write(Path.Combine(folder, Catalogue.HashFileName), hash);

        var current = bundles.Select(bundle => Path.Combine(folder, bundle.Path));
        foreach (var old in Directory.GetFiles(folder, "*.bundle").Except(current))
            File.Delete(old);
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
