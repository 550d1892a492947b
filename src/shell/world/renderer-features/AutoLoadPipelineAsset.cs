using Korvane.Engine.Rendering;

/// <summary>Installs a pipeline asset whenever it is enabled.</summary>
public class AutoLoadPipelineAsset : Behaviour
{
    public PipelineAsset? pipelineAsset;

    public void UpdatePipeline()
    {
        if (RenderPipeline.Asset != pipelineAsset)
            RenderPipeline.Asset = pipelineAsset;
    }

    protected override void OnEnable() => UpdatePipeline();
}
