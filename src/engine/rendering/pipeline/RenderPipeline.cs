namespace Korvane.Engine.Rendering;

/// <summary>
/// How cameras are rendered. Without an asset they draw the opaque things, the sky and the transparent things, no more.
/// </summary>
public static class RenderPipeline
{
    /// <summary>Raised under an asset before a camera looks at the world. Other cameras may be rendered from it.</summary>
    public static event Action<RenderContext>? CameraBeginning
    {
        add => PipelineState.Current.CameraBeginning += value;
        remove => PipelineState.Current.CameraBeginning -= value;
    }

    /// <summary>The installed asset. Destroying it uninstalls it.</summary>
    public static PipelineAsset? Asset
    {
        get => PipelineState.Current.Asset is { IsDestroyed: false } asset ? asset : null;
        set => PipelineState.Current.Asset = value;
    }

    /// <summary>The main thread's time in the last finished profiling sample of a name; null if there was none.</summary>
    public static TimeSpan? TimeOf(string sample) => PipelineState.Current.TimeOf(sample);
}
