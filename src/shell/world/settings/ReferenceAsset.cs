using AssetsScripts;
using Korvane.Engine.Rendering;

/// <summary>Lists what <see cref="LightingTool"/> switches between. An asset's name is also its content key.</summary>
public class ReferenceAsset : Behaviour
{
    public LightingAssets[] LightingAssets = [];
    public PipelineAsset[]? RenderPipelineAssets;
}
