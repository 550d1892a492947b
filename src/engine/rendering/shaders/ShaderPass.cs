namespace Korvane.Engine.Rendering;

/// <summary>One drawing of a surface by a shader.</summary>
public sealed class ShaderPass
{
    public string Name { get; internal init; } = "";

    public RenderState State { get; internal set; } = RenderState.Opaque;

    /// <summary>When cameras draw this pass, if not with the rest of its material.</summary>
    public int? Queue { get; internal set; }

    internal List<SourceLine> Vertex { get; init; } = [];

    internal List<SourceLine> Fragment { get; init; } = [];
}

/// <summary>A line of GLSL and where it was written.</summary>
internal readonly record struct SourceLine(string File, int Number, string Text);
