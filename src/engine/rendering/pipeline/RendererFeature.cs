namespace Korvane.Engine.Rendering;

/// <summary>Adds passes to every camera's rendering while a pipeline asset that lists it is installed.</summary>
[Stored]
public abstract class RendererFeature
{
    private bool _created;

    [Stored]
    public bool Enabled { get; set; } = true;

    /// <summary>Once, before the first <see cref="AddPasses"/>.</summary>
    public abstract void Create();

    /// <summary>For each camera that is rendered.</summary>
    public abstract void AddPasses(RenderContext renderer);

    /// <summary>The pipeline asset is being destroyed.</summary>
    public virtual void Release()
    {
    }

    internal void Join(RenderContext renderer)
    {
        if (!Enabled)
            return;

        if (!_created)
        {
            _created = true;
            Create();
        }
        AddPasses(renderer);
    }
}
