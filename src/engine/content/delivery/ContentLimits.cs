namespace Korvane.Engine.Content;

/// <summary>
/// The largest files that the app takes from a content site. The app refuses a larger one, so the packer refuses to publish
/// it: a site that every app would refuse at its next start is worse than no new site.
/// </summary>
public static class ContentLimits
{
    /// <summary>The signed catalogue, of some hundred bytes an asset: far above the content of any game of ours.</summary>
    public const int LargestCatalogue = 64 << 20;

    /// <summary>The hot-fix assembly. A game's hot-fix code is a few MiB; a file far past that is damage, not an assembly.</summary>
    public const int LargestAssembly = 64 << 20;

    /// <summary>The video manifest, which lists a name, an MD5 and a size for each video: some hundred bytes apiece.</summary>
    public const int LargestVideoManifest = 1 << 20;
}
