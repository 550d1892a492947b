namespace Korvane.Engine.Content;

/// <summary>The assets of the catalogue in use, read from their bundles, with the built-in resources behind them.</summary>
internal sealed class ContentLibrary(BundleCache cache) : AssetLibrary
{
    private readonly Dictionary<BundleInfo, Task<AssetArchive>> _open = [];

    public Catalogue? Catalogue { get; set; }

    public Func<ContentLocation, string>? Rewrite { get; set; }

    public override IEnumerable<string> Names => Catalogue?.Keys ?? [];

    public string AddressOf(string root, string file, BundleInfo? bundle = null) =>
        Rewrite?.Invoke(new ContentLocation(root + file, file, bundle)) ?? root + file;

    /// <summary>The bundles that the assets need and this machine lacks.</summary>
    public List<BundleSource> Missing(IEnumerable<string> names) =>
        [.. BundlesOf(Catalogue?.WithNeeds(names) ?? []).Select(SourceOf).Where(cache.NeedsDownload)];

    /// <summary>Downloads, reads and checks, off the main thread, the bundles that loading an asset will open.</summary>
    public Task Prepare(string name, CancellationToken cancel) => Task.WhenAll(
        BundlesOf(Catalogue!.WithNeeds([name]).Where(key => !HasLoaded(key))).Select(bundle =>
        {
            if (_open.TryGetValue(bundle, out var known) && known is { IsFaulted: false, IsCanceled: false })
                return known;

            var source = SourceOf(bundle);
            return _open[bundle] = Task.Run(() => cache.Obtain(source, cancel), cancel);
        }));

    /// <summary>Bundles stay in memory only for the loads that follow each other closely.</summary>
    public void CloseBundles() => _open.Clear();

    protected override AssetFile? Open(string name)
    {
        if (Catalogue?.BundleOf(name) is not { } bundle)
            return null;

        if (!_open.TryGetValue(bundle, out var archive) || !archive.IsCompletedSuccessfully)
            _open[bundle] = archive = Task.FromResult(cache.Read(SourceOf(bundle)) ?? throw BundleCache.Damaged(bundle));
        return archive.Result.Open(name, this);
    }

    protected override Asset? LoadElsewhere(string name) => BuiltIn.Load<Asset>(name);

    private IEnumerable<BundleInfo> BundlesOf(IEnumerable<string> names) =>
        names.Select(name => Catalogue!.BundleOf(name)!).Distinct();

    private BundleSource SourceOf(BundleInfo bundle) => new(bundle, AddressOf(Catalogue!.Root, bundle.Name, bundle));
}
