using Korvane.Engine.Rendering;

namespace Korvane.Engine.Content;

/// <summary>Says by a file's ending what asset it becomes. A file with any other ending is a <see cref="TextAsset"/>.</summary>
public static class AssetKinds
{
    public const string SceneEnding = ".scene.json";

    /// <summary>
    /// The ending of a <see cref="TextAsset"/> that holds data rather than text, such as the hot-fix assembly or a table of
    /// records: whoever loads it takes its bytes.
    /// </summary>
    public const string BytesEnding = ".bytes";

    // Pictures, meshes and sounds are made of nothing but their own bytes, so any thread can decode them. The others look
    // up names or build scene objects, which belong to the main thread. Pictures and sounds are decoded from their bytes;
    // the other kinds are read as text.
    private static readonly (string Ending, Func<AssetFile, Asset> Import, bool AnyThread, bool IsText)[] Importers =
    [
        (SceneEnding, file => new SceneAsset(file), false, true),
        (".template.json", Template.Import, false, true),
        (".asset.json", ImportStored, false, true),
        (".png", Texture.Import, true, false),
        (".obj", ObjReader.Import, true, true),
        (".shader", file => new Shader(file), false, true),
        (".wav", Media.WaveFile.Import, true, false),
    ];

    /// <summary>The name that a file is loaded by: its path without the ending.</summary>
    public static string NameOf(string path) => path[..^(ImporterOf(path).Ending ?? Path.GetExtension(path)).Length];

    /// <summary>
    /// Whether the app reads a file as text, told by its ending as its kind is: every kind but pictures and sounds, and every
    /// <see cref="TextAsset"/> but one that ends in <see cref="BytesEnding"/> (a shader's include, the hot resource list and
    /// the hot-fix code's own texts are text assets too). What the file holds does not count.
    /// </summary>
    public static bool IsText(string path) =>
        ImporterOf(path) is { Ending: not null } importer ? importer.IsText : !path.EndsWith(BytesEnding, StringComparison.Ordinal);

    /// <summary>
    /// Whether a file is of a kind that the app reads whole as text to make its asset: a scene, a template, a stored asset, a
    /// mesh or a shader. Every other file becomes a <see cref="TextAsset"/>, which is handed over as its bytes, or is decoded
    /// from its bytes.
    /// </summary>
    public static bool IsImportedFromText(string path) => ImporterOf(path) is { Ending: not null, IsText: true };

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

    private static (string? Ending, Func<AssetFile, Asset>? Import, bool AnyThread, bool IsText) ImporterOf(string path) =>
        Array.Find(Importers, importer => path.EndsWith(importer.Ending, StringComparison.Ordinal));

    private static Asset ImportStored(AssetFile file)
    {
        var reader = new StoredReader(file);
        var asset = (Asset)reader.Create(reader.Parse(), typeof(Asset), "$");
        reader.Finish();
        return asset;
    }
}
