namespace Korvane.Engine.Rendering;

/// <summary>Names a target within one camera's rendering.</summary>
public readonly record struct TargetId(ShaderProperty Name)
{
    /// <summary>The picture that the camera is drawing.</summary>
    public static TargetId Camera => default;
}
