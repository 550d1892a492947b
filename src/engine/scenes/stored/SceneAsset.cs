using Korvane.Engine.Content;

namespace Korvane.Engine.Scenes;

/// <summary>A stored scene, for <see cref="Stage.Open"/>. It is read afresh at each opening.</summary>
public sealed class SceneAsset : Asset
{
    private readonly AssetFile _file;

    internal SceneAsset(AssetFile file) => _file = file;

    /// <summary>Assets that the scene's objects use, kept loaded while the scene asset lives so that opening it reads no more.</summary>
    internal List<Asset> Needs { get; } = [];

    /// <summary>The file's name without its folders.</summary>
    public string SceneName => Path.GetFileName(_file.Name);

    internal List<SceneObject> CreateRoots() => new ObjectTreeReader(_file).ReadScene();
}
