using System.Text;
using Korvane.Engine.Platform;

namespace Korvane.Engine.Content;

/// <summary>Finds catalogues: the one downloaded last, the one shipped with the app, and the one that is published now.</summary>
internal sealed class CatalogueStore(Folders folders)
{
    /// <summary>Stands for the content host, which only the location rewrite knows. It is never looked up.</summary>
    public const string UnknownRoot = "http://content.invalid/";

    private const int LargestFile = 64 << 20;

    public string CacheFolder { get; } = Path.Combine(folders.Persistent, "Content", "Catalogues");

    private string CachedFile => Path.Combine(CacheFolder, Catalogue.FileName);

    public Catalogue? ReadLocal()
    {
        var shipped = Path.Combine(folders.Assets, "Bundles");
        return Read(CachedFile, UnknownRoot) ?? Read(Path.Combine(shipped, Catalogue.FileName), $"file://{shipped}/");
    }

    public static async Task<string> FetchHash(string address, CancellationToken cancel) =>
        Encoding.UTF8.GetString(await Fetch(address, cancel)).Trim();

    /// <summary>Only a catalogue that has been verified is kept for the next start.</summary>
    public async Task<Catalogue> FetchCatalogue(string address, CancellationToken cancel)
    {
        var file = await Fetch(address, cancel);
        var catalogue = Catalogue.Verify(file, folders.ContentKey, UnknownRoot);
        Directory.CreateDirectory(CacheFolder);
        AtomicFile.WriteAllBytes(CachedFile, file);
        return catalogue;
    }

    private static async Task<byte[]> Fetch(string address, CancellationToken cancel)
    {
        var bytes = new MemoryStream();
        await ContentSource.Copy(address, bytes, LargestFile, null, cancel);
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
