namespace Korvane.Engine.Content;

/// <summary>The assets of the catalogue in use, read from their bundles, with the built-in resources behind them.</summary>
internal sealed class ContentLibrary(BundleCache cache) : AssetLibrary
{
    private readonly Dictionary<BundleInfo, OpenBundle> _open = [];

    public Catalogue? Catalogue { get; set; }

    public Func<ContentLocation, string>? Rewrite { get; set; }

    public override IEnumerable<string> Names => Catalogue?.Keys ?? [];

    /// <summary>The bundles in memory, and those on their way.</summary>
    public IReadOnlyDictionary<BundleInfo, OpenBundle> Opened => _open;

    /// <summary>
    /// Whether a bundle has been read that no load holds, such as one that arrived after its load was released: the next
    /// <see cref="CloseBundles"/> lets go of it.
    /// </summary>
    public bool HasLooseBundles
    {
        get
        {
            foreach (var open in _open.Values)
            {
                if (open is { Holders: 0, Archive.IsCompleted: true })
                    return true;
            }
            return false;
        }
    }

    public string AddressOf(string root, string file, BundleInfo? bundle = null) =>
        Rewrite?.Invoke(new ContentLocation(root + file, file, bundle)) ?? root + file;

    /// <summary>The bundles that the assets need and this machine lacks.</summary>
    public List<BundleSource> Missing(IEnumerable<string> names) =>
        [.. BundlesOf(Catalogue?.WithNeeds(names) ?? []).Select(SourceOf).Where(cache.NeedsDownload)];

    /// <summary>
    /// Downloads, reads and checks, off the main thread, the bundles that loading an asset will open. A bundle that is on its
    /// way already is waited for, not fetched or read again. The hold keeps them open until it is disposed.
    /// </summary>
    public Task Prepare(string name, Hold hold, CancellationToken cancel)
    {
        List<Task<AssetArchive>> archives = [];
        foreach (var bundle in BundlesOf(Catalogue!.WithNeeds([name]).Where(key => !HasLoaded(key))))
        {
            if (!_open.TryGetValue(bundle, out var open) || open.Archive is { IsFaulted: true } or { IsCanceled: true })
            {
                var source = SourceOf(bundle);
                _open[bundle] = open = new OpenBundle(Task.Run(() => cache.Obtain(source, cancel), cancel));
            }
            hold.Add(open);
            archives.Add(open.Archive);
        }
        return archives.TrueForAll(archive => archive.IsCompletedSuccessfully) ? Task.CompletedTask : Task.WhenAll(archives);
    }

    /// <summary>Loads all that an asset needs, and what they need in turn. Its bundles must be prepared.</summary>
    public List<Asset> NeedsOf(string name) =>
        [.. Catalogue!.WithNeeds([name]).Where(need => need != name).Select(need => Load<Asset>(need)).OfType<Asset>()];

    /// <summary>
    /// Bundles stay in memory only for the loads that follow each other closely. Those that a load holds or that are still
    /// being read stay.
    /// </summary>
    public void CloseBundles()
    {
        foreach (var (bundle, open) in _open)
        {
            if (open is { Holders: 0, Archive.IsCompleted: true })
                _open.Remove(bundle);
        }
    }

    /// <exception cref="InvalidDataException">The bundle was not prepared: the catalogue leaves out a need of an asset.</exception>
    protected override AssetFile? Open(string name)
    {
        if (Catalogue?.BundleOf(name) is not { } bundle)
            return null;

        return _open.TryGetValue(bundle, out var open) && open.Archive.IsCompletedSuccessfully
            ? open.Archive.Result.Open(name, this)
            : throw new InvalidDataException($"'{name}' is wanted from {bundle.Name}, which no load has prepared.");
    }

    protected override Asset? LoadElsewhere(string name) => BuiltIn.Load<Asset>(name);

    private IEnumerable<BundleInfo> BundlesOf(IEnumerable<string> names) =>
        names.Select(name => Catalogue!.BundleOf(name)!).Distinct();

    private BundleSource SourceOf(BundleInfo bundle) => new(bundle, AddressOf(Catalogue!.Root, bundle.Name, bundle));

    /// <summary>The bundles that one load needs open. Main thread only.</summary>
    public sealed class Hold : IDisposable
    {
        private readonly HashSet<OpenBundle> _bundles = [];

        internal void Add(OpenBundle bundle)
        {
            if (_bundles.Add(bundle))
                bundle.Holders++;
        }

        public void Dispose()
        {
            foreach (var bundle in _bundles)
                bundle.Holders--;
            _bundles.Clear();
        }
    }

    internal sealed class OpenBundle(Task<AssetArchive> archive)
    {
        public Task<AssetArchive> Archive { get; } = archive;

        public int Holders { get; set; }
    }
}
