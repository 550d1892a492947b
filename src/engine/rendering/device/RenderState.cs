namespace Korvane.Engine.Rendering;

/// <summary>How a drawn colour meets the one that is there.</summary>
public enum BlendMode
{
    Off,
    Alpha,
    Premultiplied,

    /// <summary>Adds the colour, weighted by its alpha.</summary>
    Additive,
    Multiply,
}

/// <summary>Which faces are left out. Clockwise faces are the front.</summary>
public enum CullMode
{
    Off,
    Back,
    Front,
}

/// <summary>When a new depth or stencil value passes against the stored one.</summary>
public enum PassWhen
{
    Always,
    Less,
    LessOrEqual,
    Equal,
    NotEqual,
}

/// <summary>What a pixel that is drawn does to the stored stencil value.</summary>
public enum StencilAction
{
    Keep,
    Replace,
    Increment,
    Decrement,
}

/// <summary>The stencil test of a draw. The default passes everywhere and changes nothing.</summary>
public readonly record struct Stencil(PassWhen Test, byte Reference, StencilAction OnPass = StencilAction.Keep);

/// <summary>The fixed part of a draw. The default overwrites every pixel: no blending, no culling, no tests.</summary>
public readonly record struct RenderState
{
    public static RenderState Opaque => new() { Cull = CullMode.Back, DepthTest = PassWhen.LessOrEqual, WritesDepth = true };

    public BlendMode Blend { get; init; }

    public CullMode Cull { get; init; }

    public PassWhen DepthTest { get; init; }

    public bool WritesDepth { get; init; }

    /// <summary>Leaves the colour alone, for draws that are only after depth or stencil.</summary>
    public bool MasksColour { get; init; }

    public Stencil Stencil { get; init; }

    /// <summary>The only pixels that may change.</summary>
    public PixelRect? Scissor { get; init; }
}
