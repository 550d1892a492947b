namespace Korvane.Engine.Content;

/// <summary>A set of asset files, loaded by name and kept until the library is unloaded. Main thread only.</summary>
public abstract class AssetLibrary
{
    private readonly Dictionary<string, Asset> _loaded = [];
    private readonly List<Asset> _embedded = [];
    private readonly HashSet<string> _loading = [];

    /// <summary>The names of the files here.</summary>
    public abstract IEnumerable<string> Names { get; }

    /// <summary>Every asset that has been loaded from here and not unloaded.</summary>
    internal IEnumerable<Asset> Assets => _loaded.Values.Concat(_embedded);

    /// <summary>
    /// The asset of a name ("Folder/Name" or "Folder/Name#part") as a type, or null when there is none or it is not one.
    /// </summary>
    /// <exception cref="AssetException">The file is there, but broken.</exception>
    public EngineObject? Load(string name, Type type)
    {
        MainThread.Require();
        var asset = AssetName.Split(name) is (var whole, { } part) ? LoadWhole(whole)?.GetPart(part) : LoadWhole(name);
        return asset?.As(type);
    }

    /// <inheritdoc cref="Load(string, Type)"/>
    public T? Load<T>(string name) where T : EngineObject => (T?)Load(name, typeof(T));

    /// <summary>An asset that must be there.</summary>
    public EngineObject Require(string name, Type type) =>
        Load(name, type) ?? throw new FileNotFoundException($"there is no {type.Name} named '{name}'");

    /// <inheritdoc cref="Require(string, Type)"/>
    public T Require<T>(string name) where T : EngineObject => (T)Require(name, typeof(T));

    /// <summary>Destroys every asset that was loaded from here. Later loads read the files again.</summary>
    public void Unload() => Unload(static _ => true);

    internal void Unload(Func<Asset, bool> isUnwanted)
    {
        foreach (var asset in Assets.Where(isUnwanted).ToArray())
            asset.DestroyNow();

        foreach (var (name, asset) in _loaded)
        {
            if (asset.IsDestroyed)
                _loaded.Remove(name);
        }
        _embedded.RemoveAll(static asset => asset.IsDestroyed);
    }

    internal bool HasLoaded(string name) => _loaded.GetValueOrDefault(name).IsAlive();

    /// <summary>Ties an asset that is written inside another file to this library's life.</summary>
    internal Asset Own(Asset asset)
    {
        _embedded.Add(asset);
        return asset;
    }

    /// <summary>The file of a name, or null.</summary>
    protected abstract AssetFile? Open(string name);

    /// <summary>Asked for a name that has no file here. The result stays its own library's.</summary>
    protected virtual Asset? LoadElsewhere(string name) => null;

    private Asset? LoadWhole(string name)
    {
        if (_loaded.TryGetValue(name, out var known) && known.IsAlive())
            return known;
        if (Open(name) is not { } file)
            return LoadElsewhere(name);
        if (!_loading.Add(name))
            throw new InvalidOperationException($"'{name}' refers to itself");

        try
        {
            return _loaded[name] = AssetKinds.Import(file);
        }
        finally
        {
            _loading.Remove(name);
        }
    }
}
