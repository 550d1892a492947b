using System.Text;
using Korvane.Engine.Platform;

namespace Korvane.Engine.Content;

/// <summary>
/// Finds catalogues: the one downloaded last, the one shipped with the app, and the one that is published now. A catalogue is
/// read, copied and verified on a worker thread, since its size is the host's to choose; the caller only takes the result.
/// </summary>
internal sealed class CatalogueStore(Folders folders)
{
    /// <summary>Stands for the content host, which only the location rewrite knows. It is never looked up.</summary>
    public const string UnknownRoot = "http://content.invalid/";

    private const int LargestFile = ContentLimits.LargestCatalogue;

    // A SHA-256 in hexadecimal, and perhaps a line end.
    private const int LargestHashFile = 1 << 10;

    public string CacheFolder { get; } = Path.Combine(folders.Persistent, "Content", "Catalogues");

    private string CachedFile => Path.Combine(CacheFolder, Catalogue.FileName);

    private string ShippedFolder => Path.Combine(folders.Assets, "Bundles");

    /// <summary>Completes at once when there is no file to read.</summary>
    public Task<Catalogue?> ReadLocal()
    {
        var (cached, shipped) = (CachedFile, Path.Combine(ShippedFolder, Catalogue.FileName));
        if (!File.Exists(cached) && !File.Exists(shipped))
            return Task.FromResult<Catalogue?>(null);

        var shippedRoot = $"file://{ShippedFolder}/";
        return Task.Run(() => Read(cached, UnknownRoot) ?? Read(shipped, shippedRoot));
    }

    public static async Task<string> FetchHash(string address, CancellationToken cancel) =>
        Encoding.UTF8.GetString(await Fetch(address, LargestHashFile, cancel)).Trim();

    /// <summary>Only a catalogue that has been verified is kept for the next start.</summary>
    public Task<Catalogue> FetchCatalogue(string address, CancellationToken cancel) => Task.Run(async () =>
    {
        var file = await Fetch(address, LargestFile, cancel);
        var catalogue = Catalogue.Verify(file, folders.ContentKey, UnknownRoot);
        cancel.ThrowIfCancellationRequested();
        Directory.CreateDirectory(CacheFolder);
        AtomicFile.WriteAllBytes(CachedFile, file);
        return catalogue;
    }, cancel);

    private static async Task<byte[]> Fetch(string address, long limit, CancellationToken cancel)
    {
        var bytes = new MemoryStream();
        await ContentSource.Copy(address, bytes, limit, null, cancel);
        return bytes.ToArray();
    }

    private Catalogue? Read(string path, string root)
    {
        try
        {
            return File.Exists(path) ? Catalogue.Verify(File.ReadAllBytes(path), folders.ContentKey, root) : null;
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException)
        {
            Log.Warning($"{path} is ignored. {failure.Message}");
            return null;
        }
    }
}
