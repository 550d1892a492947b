namespace Korvane.Engine.Content;

/// <summary>A file that cannot be turned into an asset.</summary>
public sealed class AssetException(string file, string place, string problem, Exception? cause = null)
    : Exception($"{file}: {place}: {problem}", cause)
{
    public string File { get; } = file;
}
