/*
 * Settles the values of one draw from up to three blocks. Shader.Bind picks a program by asking
 * IsOn for each keyword, and Apply fills a program's uniforms.
 */
namespace Korvane.Engine.Rendering;

/// <summary>The three places in which a draw looks for a value, nearest first.</summary>
internal readonly struct ShaderInputs(PropertyBlock? block, PropertyBlock material, PropertyBlock globals)
{
    /// <summary>
    /// Keywords add up and do not override: a block cannot switch off what its material or the
    /// globals switch on.
    /// </summary>
    public bool IsOn(ShaderProperty keyword) => block?.IsOn(keyword) == true || material.IsOn(keyword) || globals.IsOn(keyword);

    public void Apply(IDeviceProgram program, Shader shader, GpuState gpu, RenderTarget target)
    {
        var uniforms = program.Uniforms;
        for (var i = 0; i < uniforms.Length; i++)
        {
            var name = uniforms[i].Property;
            if (!uniforms[i].IsTexture)
                program.Set(i, NumbersOf(name));
            else if (TextureOf(name) is { } texture && texture != target) // A mirror cannot read the picture it is drawn into.
                program.Set(i, texture.Bind());
            else
                program.Set(i, (shader.IsOptional(name) ? gpu.Transparent : gpu.White).Bind());
        }
    }

    private Texture? TextureOf(ShaderProperty name) => block?.TextureOf(name) ?? material.TextureOf(name) ?? globals.TextureOf(name);

    /// <summary>
    /// Only an empty span counts as unset, so a block's single 0 still hides the material's number.
    /// </summary>
    private ReadOnlySpan<float> NumbersOf(ShaderProperty name) =>
        block is not null && block.NumbersOf(name) is { IsEmpty: false } near ? near
        : material.NumbersOf(name) is { IsEmpty: false } own ? own
        : globals.NumbersOf(name);
}
