using System.Runtime.ExceptionServices;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Content;

/// <summary>The assets of the catalogue in use, read from their bundles, with the built-in resources behind them.</summary>
internal sealed class ContentLibrary(BundleCache cache) : AssetLibrary
{
    private readonly Dictionary<BundleInfo, OpenBundle> _open = [];
    private readonly List<Texture> _arrivedPictures = [];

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
    /// Downloads, reads and checks, off the main thread, the bundles that loading an asset will open, and unpacks and decodes
    /// there the files that it may load. A bundle or file that is on its way already is waited for, not fetched or read again.
    /// The hold keeps them open until it is disposed.
    /// </summary>
    public Task Prepare(string name, Hold hold, CancellationToken cancel)
    {
        List<Task> pending = [];
        foreach (var key in Catalogue!.WithNeeds([name]).Where(key => !HasLoaded(key)))
        {
            var bundle = Catalogue.BundleOf(key)!;
            if (!_open.TryGetValue(bundle, out var open) || open.Archive is { IsFaulted: true } or { IsCanceled: true })
            {
                var source = SourceOf(bundle);
                _open[bundle] = open = new OpenBundle(Task.Run(() => cache.Obtain(source, cancel), cancel));
            }
            hold.Add(open);
            pending.Add(open.Archive);
            pending.Add(open.Unpack(key, this, cancel));
        }
        return pending.TrueForAll(task => task.IsCompletedSuccessfully) ? Task.CompletedTask : Task.WhenAll(pending);
    }

    /// <summary>The pictures that were loaded since the last call, and are still to be sent to the device.</summary>
    public List<Texture> TakeArrivedPictures()
    {
        var arrived = _arrivedPictures.ToList();
        _arrivedPictures.Clear();
        return arrived;
    }

    /// <summary>
    /// Bundles stay in memory only for the loads that follow each other closely. Those that a load holds or that are still
    /// being read stay.
    /// </summary>
    public void CloseBundles()
    {
        _arrivedPictures.Clear();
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

        if (!_open.TryGetValue(bundle, out var open) || !open.Archive.IsCompletedSuccessfully)
            throw new InvalidDataException($"'{name}' is wanted from {bundle.Name}, which no load has prepared.");

        // What the catalogue does not list as a need is unpacked here, on the main thread.
        return open.TakeUnpacked(name, out var unpacked) ? unpacked : open.Archive.Result.Open(name, this);
    }

    private protected override void OnImported(Asset asset)
    {
        if (asset is Texture picture and not RenderTarget)
            _arrivedPictures.Add(picture);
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
        /// <summary>
        /// How many files are unpacked and imported at once, for all loads together. A decoded picture may take 1 GiB, so this
        /// keeps what imports hold while they work to a few GiB and to two pool threads, however many loads run; a load of
        /// many pictures still has two decoded at a time.
        /// </summary>
        public const int ImportsAtOnce = 2;

        private static readonly SemaphoreSlim Importing = new(ImportsAtOnce);
        private static int _importing, _mostImporting;

        // A file that fails to import keeps its failure for the load that asks for it: the needs of the catalogue are a guess.
        private readonly Dictionary<string, Task<(AssetFile? File, ExceptionDispatchInfo? Failure, bool IsSkipped)>> _unpacked = [];
        private int _holders;

        public Task<AssetArchive> Archive { get; } = archive;

        /// <summary>The loads that keep the bundle open. Set on the main thread; a worker may read it.</summary>
        public int Holders
        {
            get => Volatile.Read(ref _holders);
            set => Volatile.Write(ref _holders, value);
        }

        /// <summary>The most files that were being imported at once, since the process began.</summary>
        internal static int MostImportsAtOnce => Volatile.Read(ref _mostImporting);

        /// <summary>Unpacks a file and imports what a worker can of it, once.</summary>
        public Task Unpack(string name, AssetLibrary library, CancellationToken cancel)
        {
            if (!_unpacked.TryGetValue(name, out var unpacking)
                || unpacking is { IsFaulted: true } or { IsCanceled: true } or { IsCompletedSuccessfully: true, Result.IsSkipped: true })
            {
                _unpacked[name] = unpacking = Task.Run<(AssetFile?, ExceptionDispatchInfo?, bool)>(async () =>
                {
                    var archive = await Archive.ConfigureAwait(false);
                    await Importing.WaitAsync(cancel).ConfigureAwait(false);

                    // Once every load that wanted the bundle is let go, its files are wanted for nothing; a later load that
                    // needs one unpacks it again.
                    if (Holders == 0)
                    {
                        Importing.Release();
                        return (null, null, true);
                    }
                    var importing = Interlocked.Increment(ref _importing);
                    for (var most = MostImportsAtOnce; importing > most; most = MostImportsAtOnce)
                        Interlocked.CompareExchange(ref _mostImporting, importing, most);
                    try
                    {
                        return (archive.Open(name, library) is { } file ? AssetKinds.ImportAhead(file) : null, null, false);
                    }
                    catch (Exception failure)
                    {
                        return (null, ExceptionDispatchInfo.Capture(failure), false);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _importing);
                        Importing.Release();
                    }
                }, cancel);
            }
            return unpacking;
        }

        /// <summary>Hands over an unpacked file once: its asset is the library's from now on.</summary>
        /// <exception cref="AssetException">The file is broken.</exception>
        public bool TakeUnpacked(string name, out AssetFile? file)
        {
            file = null;
            if (!_unpacked.TryGetValue(name, out var unpacking) || unpacking is not { IsCompletedSuccessfully: true, Result.IsSkipped: false })
                return false;

            _unpacked.Remove(name);
            unpacking.Result.Failure?.Throw();
            file = unpacking.Result.File;
            return true;
        }
    }
}
