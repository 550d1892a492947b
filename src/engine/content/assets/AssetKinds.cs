using Korvane.Engine.Rendering;

namespace Korvane.Engine.Content;

/// <summary>Says by a file's ending what asset it becomes. A file with any other ending is a <see cref="TextAsset"/>.</summary>
public static class AssetKinds
{
    public const string SceneEnding = ".scene.json";

    private static readonly (string Ending, Func<AssetFile, Asset> Import)[] Importers =
    [
        (SceneEnding, file => new SceneAsset(file)),
        (".template.json", Template.Import),
        (".asset.json", ImportStored),
        (".png", Texture.Import),
        (".obj", ObjReader.Import),
        (".shader", file => new Shader(file)),
        (".wav", Media.WaveFile.Import),
    ];

    /// <summary>The name that a file is loaded by: its path without the ending.</summary>
    public static string NameOf(string path) => path[..^(ImporterOf(path).Ending ?? Path.GetExtension(path)).Length];

    internal static Asset Import(AssetFile file)
    {
        var asset = ImporterOf(file.Path).Import?.Invoke(file) ?? new TextAsset(file.Bytes);
        asset.Name = Path.GetFileName(file.Name);
        return asset;
    }

    private static (string? Ending, Func<AssetFile, Asset>? Import) ImporterOf(string path) =>
        Array.Find(Importers, importer => path.EndsWith(importer.Ending, StringComparison.Ordinal));

    private static Asset ImportStored(AssetFile file)
    {
        var reader = new StoredReader(file);
        var asset = (Asset)reader.Create(reader.Parse(), typeof(Asset), "$");
        reader.Finish();
        return asset;
    }
}
