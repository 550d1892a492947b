namespace Korvane.Engine.Content;

/// <summary>
/// Content by key, out of the bundles of a signed catalogue. Every request gives a handle, completes on the main thread in a
/// later frame, and reports its failure through the handle. Main thread only.
/// </summary>
public static class ContentDelivery
{
    /// <summary>Asked for the address of every catalogue and bundle before it is used.</summary>
    public static Func<ContentLocation, string>? LocationRewrite
    {
        get => State.Library.Rewrite;
        set => State.Library.Rewrite = value;
    }

    /// <summary>Where the last downloaded catalogue is kept for the next start.</summary>
    public static string CatalogueCacheFolder => State.Catalogues.CacheFolder;

    /// <summary>The handles that have not been released.</summary>
    public static int HandleCount => State.Handles.Count;

    private static DeliveryState State
    {
        get
        {
            MainThread.Require();
            return EngineHost.Current.Module<DeliveryState>();
        }
    }

    /// <summary>Offers a library's assets as content, ahead of the catalogue's: a plain folder needs no packing.</summary>
    public static void Mount(AssetLibrary library) => State.Mount(library);

    /// <summary>
    /// Takes the cached catalogue, or else the shipped one, into use; the result says whether there is one. The first request of
    /// any other kind does this by itself. The handle releases itself.
    /// </summary>
    public static ContentHandle<bool> Initialise() => Start<bool>("initialising", async handle =>
    {
        handle.Release();
        await State.TakeLocal();
        return State.Library.Catalogue is not null;
    });

    /// <summary>The identifiers of the catalogues that are published in another version than the one in use.</summary>
    public static ContentHandle<List<string>> CheckForCatalogueUpdates() =>
        Start<List<string>>("the catalogue check", async handle =>
        {
            var address = State.Library.AddressOf(CatalogueStore.UnknownRoot, Catalogue.HashFileName);
            var published = await CatalogueStore.FetchHash(address, handle.Cancellation);
            return published == State.Library.Catalogue?.Hash ? [] : [Catalogue.FileName];
        });

    /// <summary>
    /// Fetches catalogues and takes them into use. One that the publisher has not signed fails and changes nothing.
    /// </summary>
    public static ContentHandle<List<Catalogue>> UpdateCatalogues(IEnumerable<string> identifiers) => Start<List<Catalogue>>(
        "the catalogue update", async handle =>
        {
            if (!identifiers.Contains(Catalogue.FileName))
                return [];

            var address = State.Library.AddressOf(CatalogueStore.UnknownRoot, Catalogue.FileName);
            var catalogue = await State.Catalogues.FetchCatalogue(address, handle.Cancellation);
            State.Cache.KeepOnly(catalogue.Bundles);
            State.Use(catalogue);
            return [catalogue];
        });

    /// <summary>The bytes that <see cref="Download"/> would fetch.</summary>
    public static ContentHandle<long> GetDownloadSize(params IEnumerable<string> keys) =>
        Start<long>("sizing a download", _ => Task.FromResult(State.Missing(keys).Sum(bundle => bundle.Info.Size)));

    /// <summary>Brings the bundles of the keys, and of all that they need, into the cache, several at a time.</summary>
    public static DownloadHandle Download(params IEnumerable<string> keys)
    {
        var (state, handle) = (State, new DownloadHandle());
        List<BundleSource>? bundles = null;
        if (state.IsInitialised)
        {
            try
            {
                handle.Expect(bundles = state.Missing(keys));
            }
            catch (FileNotFoundException unknownKey)
            {
                return state.Start(handle, "a download", _ => Task.FromException<long>(unknownKey));
            }
        }
        else
        {
            // The local catalogue is read on a worker thread first; the size is known once it is in use.
            keys = [.. keys];
        }

        return state.Start(handle, "a download", async _ =>
        {
            if (bundles is null)
                handle.Expect(bundles = state.Missing(keys));
            var cache = state.Cache;
            await Task.WhenAll(bundles.Select((bundle, index) =>
                Task.Run(() => cache.Download(bundle, bytes => handle.Report(index, bytes), handle.Cancellation))));
            return handle.TotalBytes;
        });
    }

    /// <summary>Deletes the downloaded bundles. Loaded assets stay.</summary>
    public static void ClearCache() => State.Cache.KeepOnly([]);

    /// <summary>
    /// Loads an asset, downloading what is missing. A template that is asked for as any object comes as its root.
    /// </summary>
    public static ContentHandle<T> Load<T>(string key) where T : EngineObject => Start<T>($"loading '{key}'", async handle =>
    {
        var loaded = await State.Load(key, typeof(T), handle.Cancellation);
        handle.Cancellation.ThrowIfCancellationRequested();
        return loaded is Template { Root: T root } ? root : (T)loaded;
    });

    /// <summary>An instance of a template, placed in the parent's space. Releasing the handle destroys it.</summary>
    public static ContentHandle<SceneObject> Instantiate(string key, Transform? parent = null) =>
        Start<SceneObject>($"instantiating '{key}'", async handle =>
        {
            var template = (Template)await State.Load(key, typeof(Template), handle.Cancellation);
            if (parent is { IsDying: true })
                throw new OperationCanceledException("Its parent was destroyed meanwhile.");

            var instance = template.Instantiate(parent);
            handle.OnRelease = () => instance.Destroy();
            return instance;
        });

    /// <param name="activate">False holds the loaded scene back until <see cref="SceneHandle.AllowActivation"/>.</param>
    public static SceneHandle LoadScene(string key, SceneMode mode = SceneMode.Single, bool activate = true) => State.Start(
        new SceneHandle(), $"loading the scene '{key}'", async handle =>
        {
            var asset = (SceneAsset)await State.Load(key, typeof(SceneAsset), handle.Cancellation);
            if (!activate)
                await handle.WaitForActivation();

            // Opening reads the templates again that were unloaded meanwhile.
            var scene = await State.WithBundles(key, (_, _) => Stage.Open(asset, mode), handle.Cancellation);
            scene.Closed += handle.Release;
            handle.OnRelease = () => Stage.Close(scene);
            return scene;
        });

    /// <summary>Closes a scene and unloads what only it used. Both handles are released when that is done.</summary>
    public static ContentHandle<Scene> UnloadScene(SceneHandle loaded) => Start<Scene>("unloading a scene", handle =>
    {
        loaded.Release();
        handle.Release();
        State.Sweep();
        return Task.FromResult(loaded.Scene);
    });

    /// <summary>Releases one of the handles that gave this object. False when there is none.</summary>
    public static bool Release(EngineObject? loaded)
    {
        var handle = loaded is null ? null : State.Handles.FirstOrDefault(candidate => candidate.Result == loaded);
        handle?.Release();
        return handle is not null;
    }

    /// <summary>
    /// Destroys, with its GPU objects, all content that no handle holds and no object of an open scene refers to. This also
    /// happens by itself within a second of a release.
    /// </summary>
    public static void UnloadUnused() => State.Sweep();

    private static ContentHandle<T> Start<T>(string purpose, Func<ContentHandle<T>, Task<T>> work) =>
        State.Start(new ContentHandle<T>(), purpose, work);
}
