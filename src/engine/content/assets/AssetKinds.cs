using Korvane.Engine.Rendering;

namespace Korvane.Engine.Content;

/// <summary>Says by a file's ending what asset it becomes. A file with any other ending is a <see cref="TextAsset"/>.</summary>
public static class AssetKinds
{
    public const string SceneEnding = ".scene.json";

    // Pictures, meshes and sounds are made of nothing but their own bytes, so any thread can decode them. The others look
    // up names or build scene objects, which belong to the main thread.
    private static readonly (string Ending, Func<AssetFile, Asset> Import, bool AnyThread)[] Importers =
    [
        (SceneEnding, file => new SceneAsset(file), false),
        (".template.json", Template.Import, false),
        (".asset.json", ImportStored, false),
        (".png", Texture.Import, true),
        (".obj", ObjReader.Import, true),
        (".shader", file => new Shader(file), false),
        (".wav", Media.WaveFile.Import, true),
    ];

    /// <summary>The name that a file is loaded by: its path without the ending.</summary>
    public static string NameOf(string path) => path[..^(ImporterOf(path).Ending ?? Path.GetExtension(path)).Length];

    internal static Asset Import(AssetFile file)
    {
        if (file.Imported is { } ready)
            return ready;

        var asset = ImporterOf(file.Path).Import?.Invoke(file) ?? new TextAsset(file.Bytes);
        asset.Name = Path.GetFileName(file.Name);
        return asset;
    }

    /// <summary>Does on a worker thread what can be done there of an import; the main thread finishes it.</summary>
    /// <exception cref="AssetException">The file is broken.</exception>
    internal static AssetFile ImportAhead(AssetFile file) =>
        ImporterOf(file.Path) is { AnyThread: false } ? file : file with { Imported = Import(file) };

    private static (string? Ending, Func<AssetFile, Asset>? Import, bool AnyThread) ImporterOf(string path) =>
        Array.Find(Importers, importer => path.EndsWith(importer.Ending, StringComparison.Ordinal));

    private static Asset ImportStored(AssetFile file)
    {
        var reader = new StoredReader(file);
        var asset = (Asset)reader.Create(reader.Parse(), typeof(Asset), "$");
        reader.Finish();
        return asset;
    }
}
