namespace Korvane.Engine.Content;

/// <summary>The source of one asset.</summary>
/// <param name="Path">Relative to its library, with "/" between folders.</param>
/// <param name="Library">Where the names in the file are looked up.</param>
public sealed record AssetFile(string Path, byte[] Bytes, AssetLibrary Library)
{
    public string Name => AssetKinds.NameOf(Path);

    /// <summary>The asset, where a worker thread has made it already.</summary>
    internal Asset? Imported { get; init; }
}
