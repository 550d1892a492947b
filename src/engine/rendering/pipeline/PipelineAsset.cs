using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>How cameras draw while this is <see cref="RenderPipeline.Asset"/>.</summary>
public sealed class PipelineAsset : Asset
{
    [Stored]
    public List<RendererFeature> Features { get; private set; } = [];

    /// <summary>The size that game cameras draw at, as a fraction of their target's.</summary>
    [Stored]
    public float RenderScale { get; set; } = 1f;

    /// <summary>Whether passes see colours beyond white, from the cameras that allow it.</summary>
    [Stored]
    public bool Hdr { get; set; }

    /// <summary>Whether edges are smoothed, for the cameras that allow it.</summary>
    [Stored]
    public bool AntiAliasing { get; set; }

    /// <summary>How far ahead of a game camera the sun casts shadows; 0 for none.</summary>
    [Stored]
    public float ShadowDistance { get; set; }

    /// <summary>Whether transparent surfaces can read the opaque picture as "_CameraOpaqueTexture".</summary>
    [Stored]
    public bool OpaqueTexture { get; set; }

    /// <summary>Whether transparent surfaces can read the opaque picture's depth as "_CameraDepthTexture".</summary>
    [Stored]
    public bool DepthTexture { get; set; }

    protected override void OnRelease() => Features.ForEach(feature => feature.Release());
}
