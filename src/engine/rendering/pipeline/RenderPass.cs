namespace Korvane.Engine.Rendering;

/// <summary>When in a camera's rendering a pass runs.</summary>
public enum InjectionPoint
{
    BeforeOpaque,
    AfterOpaque,

    /// <summary>The sky is drawn by now.</summary>
    BeforeTransparent,
    AfterTransparent,
}

/// <summary>A step that a feature adds to a camera's rendering.</summary>
public abstract class RenderPass
{
    /// <summary>Read when the pass is queued.</summary>
    public InjectionPoint Point { get; set; } = InjectionPoint.AfterOpaque;

    /// <summary>What <see cref="Gpu"/> draws into during <see cref="Execute"/>.</summary>
    public TargetId Target { get; protected set; } = TargetId.Camera;

    /// <summary>Asks for temporary targets. The commands run before <see cref="Execute"/>.</summary>
    public virtual void Configure(CommandList commands, TextureDescription cameraTarget)
    {
    }

    public abstract void Execute(RenderContext context);
}
