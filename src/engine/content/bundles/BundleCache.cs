using System.Collections.Concurrent;
using System.Security.Cryptography;
using Korvane.Engine.Platform;
using Korvane.Engine.Web;

namespace Korvane.Engine.Content;

/// <summary>A bundle and the address that it is to be had from.</summary>
internal readonly record struct BundleSource(BundleInfo Info, string Address);

/// <summary>Downloaded bundles, filed by hash. They are checked on the way in and out. Any thread may use it.</summary>
internal sealed class BundleCache(Folders folders)
{
    private const int DownloadsAtOnce = 4;

    private readonly string _folder = Path.Combine(folders.Persistent, "Content", "Bundles");
    private readonly SemaphoreSlim _slots = new(DownloadsAtOnce);
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _turns = new();

    public bool NeedsDownload(BundleSource source) => !LocalAddress.TryResolve(source.Address, out _) && !IsCached(source.Info);

    /// <summary>The local bundle, or null when it is missing or damaged. A damaged download is thrown away.</summary>
    public AssetArchive? Read(BundleSource source)
    {
        LocalAddress.TryResolve(source.Address, out var shipped);
        var path = shipped ?? PathOf(source.Info);
        if (!File.Exists(path))
            return null;

        var bytes = File.ReadAllBytes(path);
        if (BundleInfo.HashOf(bytes) == source.Info.Sha256)
            return new AssetArchive(bytes);

        if (shipped is null)
            File.Delete(path);
        return null;
    }

    public async Task<AssetArchive> Obtain(BundleSource source, CancellationToken cancel)
    {
        if (Read(source) is { } archive)
            return archive;
        if (NeedsDownload(source))
            await Download(source, null, cancel);
        return Read(source) ?? throw Damaged(source.Info);
    }

    /// <param name="progress">Told how many of the bundle's bytes are here.</param>
    public async Task Download(BundleSource source, Action<long>? progress, CancellationToken cancel)
    {
        // Whoever wants a bundle that is on its way waits, and then finds it in the cache.
        var turn = _turns.GetOrAdd(source.Info.Sha256, _ => new SemaphoreSlim(1));
        await turn.WaitAsync(cancel);
        try
        {
            if (!IsCached(source.Info))
                await Transfer(source, progress, cancel);
            progress?.Invoke(source.Info.Size);
        }
        finally
        {
            turn.Release();
        }
    }

    /// <summary>
    /// Deletes every other file: outdated bundles, and what a killed download left behind. A download under way, perhaps of
    /// another app on the same folder, keeps its side file.
    /// </summary>
    public void KeepOnly(IEnumerable<BundleInfo> wanted)
    {
        foreach (var file in Directory.Exists(_folder) ? Directory.GetFiles(_folder).Except(wanted.Select(PathOf)) : [])
        {
            if (file.EndsWith(AtomicFile.PartialExtension, StringComparison.Ordinal))
                AtomicFile.DeleteIfAbandoned(file);
            else
                File.Delete(file);
        }
    }

    public static InvalidDataException Damaged(BundleInfo bundle) =>
        new($"{bundle.Name} is missing or does not match the catalogue.");

    private async Task Transfer(BundleSource source, Action<long>? progress, CancellationToken cancel)
    {
        await _slots.WaitAsync(cancel);
        try
        {
            Directory.CreateDirectory(_folder);
            using var file = new AtomicFile.Pending(PathOf(source.Info));
            await ContentSource.Copy(source.Address, file.Stream, source.Info.Size, progress, cancel);

            file.Stream.Position = 0;
            if (Convert.ToHexStringLower(await SHA256.HashDataAsync(file.Stream, cancel)) != source.Info.Sha256)
                throw Damaged(source.Info);
            file.Commit();
        }
        finally
        {
            _slots.Release();
        }
    }

    private bool IsCached(BundleInfo bundle) =>
        new FileInfo(PathOf(bundle)) is { Exists: true } file && file.Length == bundle.Size;

    private string PathOf(BundleInfo bundle) => Path.Combine(_folder, bundle.Sha256);
}
