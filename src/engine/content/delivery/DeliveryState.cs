using Korvane.Engine.Rendering;

namespace Korvane.Engine.Content;

/// <summary>
/// The state behind <see cref="ContentDelivery"/>: where content comes from, who holds it, and when it is unloaded.
/// </summary>
internal sealed class DeliveryState : EngineModule
{
    // Finding out what is in use walks every scene, which is too dear to do after each of many releases.
    private const double SecondsBetweenSweeps = 1;

    private readonly CancellationTokenSource _shutdown = new();
    private readonly List<AssetLibrary> _libraries;
    private readonly List<object?[]> _arriving = [];
    private readonly Dictionary<Texture, Task> _uploads = [];
    private KeyIndex? _index;
    private string? _lastWarning;
    private Task? _initialising;
    private bool _isInitialised;
    private int _catalogueTurn;
    private bool _sweepWanted;
    private double _nextSweep;

    public DeliveryState()
    {
        Catalogues = new CatalogueStore(Host.Parts.Folders);
        Cache = new BundleCache(Host.Parts.Folders);
        Library = new ContentLibrary(Cache);
        ReadLocal = Catalogues.ReadLocal;
        _libraries = [Library];
        Host.On(FramePhase.Destruction, SweepWhenDue);
    }

    public CatalogueStore Catalogues { get; }

    public BundleCache Cache { get; }

    public ContentLibrary Library { get; }

    /// <summary>Reads the cached catalogue, or else the shipped one, off the main thread. A test may hold it back.</summary>
    public Func<Task<Catalogue?>> ReadLocal { get; set; }

    public HashSet<ContentHandle> Handles { get; } = [];

    public bool IsInitialised => _isInitialised;

    private KeyIndex Index => _index ??= new KeyIndex(_libraries);

    /// <summary>Takes the local catalogue into use unless a catalogue is in use already. Completes on the main thread.</summary>
    public Task Initialise()
    {
        if (_isInitialised)
            return Task.CompletedTask;
        return _initialising is { IsCompleted: false } reading ? reading : _initialising = TakeLocal();
    }

    public void Use(Catalogue? catalogue)
    {
        _catalogueTurn++;
        _isInitialised = true;
        Library.Catalogue = catalogue;
        _index = null;
    }

    public void Mount(AssetLibrary library)
    {
        _libraries.Insert(0, library);
        _index = null;
    }

    /// <summary>Runs a request's work on the main thread, beginning in the next frame.</summary>
    public THandle Start<THandle, T>(THandle handle, string purpose, Func<THandle, Task<T>> work) where THandle : ContentHandle<T>
    {
        Handles.Add(handle);
        MainThread.Post(async () =>
        {
            try
            {
                handle.Cancellation.ThrowIfCancellationRequested();
                await Initialise();
                handle.Cancellation.ThrowIfCancellationRequested();
                handle.Finish(await work(handle), null);
            }
            catch (Exception failure)
            {
                Report(purpose, failure, handle);
                handle.Finish(null, failure);
            }
        });
        return handle;
    }

    public Task<EngineObject> Load(string key, Type type, CancellationToken cancel) =>
        WithBundles(key, (library, name) => KeepNeeds(library.Require(name, type), library), cancel);

    /// <summary>
    /// Calls on the main thread once the bundles of the asset and of all that it needs are read and checked, and keeps them
    /// open meanwhile: the frame never reads a bundle.
    /// </summary>
    public async Task<T> WithBundles<T>(string key, Func<AssetLibrary, string, T> use, CancellationToken cancel)
    {
        var (library, name) = Index.Find(key);
        using var held = new ContentLibrary.Hold();
        if (library == Library)
        {
            for (var ready = Library.Prepare(name, held, _shutdown.Token); !ready.IsCompletedSuccessfully;)
            {
                await ready.WaitAsync(cancel);
                // A sweep meanwhile may have unloaded an asset that this one needs, and so its bundle is wanted again.
                ready = Library.Prepare(name, held, _shutdown.Token);
            }
        }

        cancel.ThrowIfCancellationRequested();
        _sweepWanted = true;
        var result = use(library, name);

        // The pictures were decoded on workers; what is left for the frames is to send them to the device. A picture that
        // another load is still sending is waited for too, so that no load completes with a picture that its first draw
        // would have to send whole.
        List<(Texture Picture, Task Sending)> pictures = [.. Library.TakeArrivedPictures().Select(picture => (picture, Upload(picture)))];
        var others = _uploads.ToList();
        foreach (var (picture, sending) in pictures.Where(arrived => !arrived.Sending.IsCompleted))
            _uploads[picture] = sending;
        if (others.Count > 0)
        {
            var reached = new Reachability([result!], [.. others.Select(other => other.Key)]);
            pictures.AddRange(others.Where(other => reached.Reaches(other.Key)).Select(other => (other.Key, other.Value)));
        }
        if (pictures.Count == 0)
            return result;

        object?[] arriving = [result, .. pictures.Select(picture => picture.Picture)];
        _arriving.Add(arriving);
        try
        {
            await Task.WhenAll(pictures.Select(picture => picture.Sending)).WaitAsync(cancel);
        }
        finally
        {
            _arriving.Remove(arriving);
        }
        return result;
    }

    /// <summary>
    /// Sends a picture over frames for whichever loads wait for it; letting one of them go stops only its waiting. The sending
    /// ends early when the picture is destroyed, as it is once no load or scene holds it.
    /// </summary>
    private async Task Upload(Texture picture)
    {
        try
        {
            await picture.UploadOverFrames(_shutdown.Token);
        }
        finally
        {
            _uploads.Remove(picture);
        }
    }

    /// <summary>
    /// A scene asset refers to its templates and assets by name and reads them when it is opened, perhaps long after its bundles
    /// were let go. Reading it once now, while the bundles are open, loads what it refers to, which it keeps from then on.
    /// </summary>
    private EngineObject KeepNeeds(EngineObject loaded, AssetLibrary library)
    {
        if (loaded is SceneAsset scene && library == Library)
            scene.CreateRoots().ForEach(root => root.DestroyNow());
        return loaded;
    }

    public List<BundleSource> Missing(IEnumerable<string> keys) =>
        Library.Missing(keys.Select(Index.Find).Where(asset => asset.Library == Library).Select(asset => asset.Name));

    public void Forget(ContentHandle handle) => _sweepWanted |= Handles.Remove(handle);

    public void Sweep()
    {
        foreach (var handle in Handles.Where(handle => handle.Result is EngineObject { IsDestroyed: true }).ToArray())
            handle.Release();
        _sweepWanted = false;
        _nextSweep = Time.UnscaledNow + SecondsBetweenSweeps;
        Library.CloseBundles();

        var assets = _libraries.SelectMany(library => library.Assets).ToList();
        var held = Handles.Select(handle => handle.Result).Concat(_arriving.SelectMany(load => load))
            .OfType<EngineObject>().ToHashSet();
        if (assets.All(held.Contains))
            return;

        var inUse = new Reachability([.. held, .. Stage.Scenes, Stage.Persistent, .. BuiltIn.Library.Assets], assets);
        foreach (var library in _libraries)
            library.Unload(asset => !inUse.Reaches(asset));
    }

    protected internal override void Shutdown()
    {
        _shutdown.Cancel();
        foreach (var handle in Handles)
            handle.Cancel();
        foreach (var library in _libraries)
            library.Unload();
    }

    /// <summary>A host that is down or a file that was refused is for the caller to judge. Anything else is a fault.</summary>
    private void Report(string purpose, Exception failure, ContentHandle handle)
    {
        if (handle.IsReleased || failure is OperationCanceledException)
            return;

        // Some callers try again in every frame.
        var line = $"Content: {purpose} failed. {failure.Message}";
        if (failure is not (IOException or InvalidDataException or UnauthorizedAccessException))
            Log.Exception(failure);
        else if (line != _lastWarning)
            Log.Warning(_lastWarning = line);
    }

    /// <summary>
    /// Reads the local catalogue and takes it into use, unless another one was taken into use meanwhile: that one came from
    /// the host, and is newer.
    /// </summary>
    public async Task TakeLocal()
    {
        var turn = _catalogueTurn;
        var local = await ReadLocal();
        if (turn == _catalogueTurn)
            Use(local);
    }

    private void SweepWhenDue()
    {
        // A bundle that was still arriving when its load was released is let go of once it is here.
        if (Time.UnscaledNow >= _nextSweep && (_sweepWanted || Library.HasLooseBundles))
            Sweep();
    }
}
