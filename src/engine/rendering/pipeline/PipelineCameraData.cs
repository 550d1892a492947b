namespace Korvane.Engine.Rendering;

/// <summary>Where its object's camera differs from the pipeline asset.</summary>
public sealed class PipelineCameraData : Component
{
    [Stored]
    public bool RendersShadows { get; set; } = true;

    /// <summary>In place of <see cref="PipelineAsset.OpaqueTexture"/>.</summary>
    [Stored]
    public bool? OpaqueTexture { get; set; }

    /// <summary>In place of <see cref="PipelineAsset.DepthTexture"/>.</summary>
    [Stored]
    public bool? DepthTexture { get; set; }
}
