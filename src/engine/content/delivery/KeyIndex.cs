namespace Korvane.Engine.Content;

/// <summary>Finds assets by key: an asset's name or, where no other asset shares it, the name's last part.</summary>
internal sealed class KeyIndex
{
    private readonly Dictionary<string, (AssetLibrary Library, string Name)> _assets = [];

    /// <param name="libraries">An earlier one hides the assets of a later one.</param>
    public KeyIndex(IEnumerable<AssetLibrary> libraries)
    {
        foreach (var library in libraries)
        {
            foreach (var name in library.Names)
                _assets.TryAdd(name, (library, name));
        }

        var byLastPart = _assets.Values.ToLookup(asset => Path.GetFileName(asset.Name));
        foreach (var namesakes in byLastPart.Where(group => group.Count() == 1))
            _assets.TryAdd(namesakes.Key, namesakes.Single());
    }

    public (AssetLibrary Library, string Name) Find(string key) =>
        _assets.TryGetValue(key, out var asset) ? asset : throw new FileNotFoundException($"No content has the key '{key}'.");
}
