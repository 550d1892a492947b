using Korvane.Engine.Rendering;

/// <summary>Small helpers for scenes and hot-fix code.</summary>
public static class MyTool
{
    public static Texture? GetShaderTexture(string name) => Shader.Globals.GetTexture(name);

    /// <summary>Profiling is switched off: this does nothing.</summary>
    public static void Profiler_Begin(string mark) { }

    /// <inheritdoc cref="Profiler_Begin"/>
    public static void Profiler_End() { }
}
