namespace Korvane.Desktop;

/// <summary>How the window is opened.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Korvane";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Draws for real without showing anything, and needs no display: for tests and benchmarks.</summary>
    public bool Offscreen { get; init; }
}
