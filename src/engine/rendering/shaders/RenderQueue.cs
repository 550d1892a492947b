namespace Korvane.Engine.Rendering;

/// <summary>The order of a camera's draws. Up to <see cref="LastOpaque"/> they go near to far, after it far to near.</summary>
public static class RenderQueue
{
    public const int Opaque = 2000;
    public const int LastOpaque = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
