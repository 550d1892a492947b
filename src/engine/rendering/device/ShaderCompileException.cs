namespace Korvane.Engine.Rendering;

/// <summary>A device's refusal of shader source; the message is its compiler's log.</summary>
public sealed class ShaderCompileException(string log, bool inVertexCode) : Exception(log)
{
    public bool InVertexCode { get; } = inVertexCode;
}
