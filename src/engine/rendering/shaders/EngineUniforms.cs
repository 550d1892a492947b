/*
 * Turns the names of shader inputs into numbers once, through the string conversion in
 * ShaderProperty, so that setting or finding a value needs no look-up by text. Each string has to
 * be spelled as the GLSL declares the uniform.
 */
namespace Korvane.Engine.Rendering;

/// <summary>The inputs that the engine sets itself, and the two that its own shaders share.</summary>
public static class EngineUniforms
{
    public static readonly ShaderProperty Texture = "_Texture";
    public static readonly ShaderProperty Colour = "_Colour";

    internal static readonly ShaderProperty Model = "uModel";
    internal static readonly ShaderProperty View = "uView";
    internal static readonly ShaderProperty Projection = "uProjection";
    internal static readonly ShaderProperty ViewProjection = "uViewProjection";
    internal static readonly ShaderProperty CameraPosition = "uCameraPosition";
    internal static readonly ShaderProperty TargetSize = "uTargetSize";
    internal static readonly ShaderProperty ReceivesShadows = "uReceivesShadows";
    internal static readonly ShaderProperty Time = "uTime";
}
