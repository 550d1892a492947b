namespace Korvane.Engine.Content;

/// <summary>
/// How a load's name reads: "Folder/Name" is an asset, "Folder/Name#part" a part inside it, such as a sprite of an atlas.
/// Tools that name assets follow the same rule, so that every asset they make can be loaded.
/// </summary>
public static class AssetName
{
    /// <summary>Ends the asset's name and begins the part's.</summary>
    public const char PartMark = '#';

    /// <summary>The asset's name, and the part's when there is one.</summary>
    public static (string Whole, string? Part) Split(string name) =>
        name.IndexOf(PartMark) is var mark and >= 0 ? (name[..mark], name[(mark + 1)..]) : (name, null);

    /// <summary>Whether an asset of this name can be loaded: a load would read a mark in it as the start of a part.</summary>
    public static bool IsLoadable(string assetName) => assetName.Length > 0 && !assetName.Contains(PartMark);
}
