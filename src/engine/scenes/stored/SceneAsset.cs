using Korvane.Engine.Content;

namespace Korvane.Engine.Scenes;

/// <summary>A stored scene, for <see cref="Stage.Open"/>. It is read afresh at each opening.</summary>
public sealed class SceneAsset : Asset
{
    private readonly AssetFile _file;

    internal SceneAsset(AssetFile file) => _file = file;

    /// <summary>
    /// The assets that the file refers to, as found when it was last read. They stay loaded while the scene asset lives, so
    /// that opening it again reads no more.
    /// </summary>
    internal IReadOnlyCollection<Asset> Needs { get; private set; } = [];

    /// <summary>The file's name without its folders.</summary>
    public string SceneName => Path.GetFileName(_file.Name);

    internal List<SceneObject> CreateRoots()
    {
        var reader = new ObjectTreeReader(_file);
        var roots = reader.ReadScene();
        Needs = [.. reader.Referred];
        return roots;
    }
}
