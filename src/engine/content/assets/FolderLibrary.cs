using Korvane.Engine.Platform;

namespace Korvane.Engine.Content;

/// <summary>The asset files below a folder, as they were when the library was made.</summary>
/// <param name="fallback">Asked for the names that the folder lacks.</param>
public sealed class FolderLibrary(string folder, AssetLibrary? fallback = null) : AssetLibrary
{
    private readonly Dictionary<string, string> _paths = Scan(folder);

    /// <summary>Every file, relative to the folder.</summary>
    public IEnumerable<string> Paths => _paths.Values;

    public override IEnumerable<string> Names => _paths.Keys;

    protected override AssetFile? Open(string name) =>
        _paths.TryGetValue(name, out var path) ? new AssetFile(path, File.ReadAllBytes(Path.Combine(folder, path)), this) : null;

    protected override Asset? LoadElsewhere(string name) => fallback?.Load<Asset>(name);

    private static Dictionary<string, string> Scan(string folder)
    {
        var paths = new Dictionary<string, string>();
        foreach (var file in Directory.Exists(folder) ? FolderWalk.Files(folder, skipHidden: false) : [])
        {
            var path = Path.GetRelativePath(folder, file).Replace('\\', '/');
            var name = AssetKinds.NameOf(path);
            if (!paths.TryAdd(name, path))
                throw new AssetException(path, "its name", $"'{paths[name]}' is loaded as '{name}' too");
        }
        return paths;
    }
}
