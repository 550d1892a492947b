/*
 * Compiles and links a pair of shaders and keeps a copy of each uniform's value. The constructor
 * lists the uniforms and gives each sampler its own texture unit. Set only changes the kept
 * values; Bind makes the program current, binds the textures and sends what has changed. So a Set
 * takes effect on the card at the next Bind.
 */
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop;

/// <summary>A linked program. It sends a uniform only when its value has changed.</summary>
internal sealed class GlProgram : IDeviceProgram
{
    private readonly GlDevice _device;
    private readonly uint _program;
    private readonly Uniform[] _uniforms;
    /// <summary>
    /// In step with _uniforms: the number passed to Set is a place in both, not an OpenGL location.
    /// </summary>
    private readonly Input[] _inputs;

    public GlProgram(GlDevice device, string vertexSource, string fragmentSource)
    {
        _device = device;
        _program = Gl.CreateProgram();
        // A constructor that throws leaves nobody an object to dispose, so the program is deleted
        // here. For the same reason LiveObjects is raised only at the end.
        try
        {
            Link(vertexSource, fragmentSource);
            // Uniforms are known only after linking. Describe gives null for some, and dropping
            // those closes the gaps in the numbering.
            _inputs = [.. Enumerable.Range(0, Gl.GetProgram(_program, GLEnum.ActiveUniforms)).Select(Describe).OfType<Input>()];
        }
        catch
        {
            Gl.DeleteProgram(_program);
            throw;
        }

        _uniforms = Array.ConvertAll(_inputs, input => new Uniform(input.Name, input.Type == UniformType.Sampler2D));
        // Uniform1 writes to the program in use, so this one must be current before its samplers
        // are set.
        Gl.UseProgram(_program);
        // Samplers get units 0, 1, 2 and so on in list order. That never changes afterwards; only
        // the texture on the unit does.
        foreach (var (unit, sampler) in _inputs.Where(input => input.Type == UniformType.Sampler2D).Index())
            Gl.Uniform1(sampler.Location, sampler.Unit = unit);
        device.LiveObjects++;
    }

    public ReadOnlySpan<Uniform> Uniforms => _uniforms;

    private GL Gl => _device.Gl;

    public void Set(int uniform, ReadOnlySpan<float> numbers)
    {
        var input = _inputs[uniform];
        // No numbers means back to the value after linking. Too many are cut off, and too few are
        // filled up with zeros: a vec4 given 1, 2 becomes 1, 2, 0, 0.
        var given = numbers.IsEmpty ? input.Initial : numbers[..Math.Min(numbers.Length, input.Current.Length)];
        var rest = input.Current.AsSpan(given.Length);
        // Unchanged only if the part to be zeroed is zero already. Giving 1, 2 to a vec4 that
        // holds 1, 2, 3, 0 is still a change.
        if (given.SequenceEqual(input.Current.AsSpan(0, given.Length)) && !rest.ContainsAnyExcept(0f))
            return;

        given.CopyTo(input.Current);
        rest.Clear();
        input.Changed = true;
    }

    public void Set(int uniform, IDeviceTexture texture) => _inputs[uniform].Texture = (GlTexture)texture;

    public void Bind()
    {
        Gl.UseProgram(_program);
        foreach (var input in _inputs)
        {
            // Bound on each use, since the units are shared by all programs and textures. Uniform
            // values, by contrast, stay with the program and need sending only once.
            input.Texture?.BindForSampling(input.Unit);
            if (input.Changed)
                Send(input);
            input.Changed = false;
        }
    }

    public void Dispose()
    {
        Gl.DeleteProgram(_program);
        _device.LiveObjects--;
    }

    private void Link(string vertexSource, string fragmentSource)
    {
        foreach (var (stage, source) in new[] { (GLEnum.VertexShader, vertexSource), (GLEnum.FragmentShader, fragmentSource) })
        {
            var shader = Gl.CreateShader(stage);
            Gl.ShaderSource(shader, source);
            Gl.CompileShader(shader);
            Gl.AttachShader(_program, shader);

            // It lives on for as long as the program holds it.
            Gl.DeleteShader(shader);
            // Throwing here leaves the shader attached; the constructor then deletes the program,
            // and the shader goes with it.
            if (Gl.GetShader(shader, GLEnum.CompileStatus) == 0)
                throw new ShaderCompileException(Gl.GetShaderInfoLog(shader), stage == GLEnum.VertexShader);
        }

        Gl.LinkProgram(_program);
        if (Gl.GetProgram(_program, GLEnum.LinkStatus) == 0)
            throw new ShaderCompileException(Gl.GetProgramInfoLog(_program), inVertexCode: false);
    }

    /// <summary>Null for one of the driver's own.</summary>
    private Input? Describe(int index)
    {
        // An array is reported by its first element, "name[0]", with count as its length. The bare
        // name finds the same location.
        var name = Gl.GetActiveUniform(_program, (uint)index, out var count, out var type).Replace("[0]", "");
        var location = Gl.GetUniformLocation(_program, name);
        if (location < 0)
            return null;

        var size = type switch
        {
            UniformType.Float or UniformType.Int or UniformType.Bool or UniformType.Sampler2D => 1,
            UniformType.FloatVec2 => 2,
            UniformType.FloatVec3 => 3,
            UniformType.FloatVec4 => 4,
            UniformType.FloatMat4 => 16,
            _ => throw new ShaderCompileException($"the uniform '{name}' is of a type that cannot be set", inVertexCode: false),
        };

        // The values are read back from the linked program, so defaults written in the shader are
        // kept. One call reads one element: in an array of three vec4, element 2 fills floats 8 to
        // 11.
        var initial = new float[size * count];
        for (var i = 0; i < count; i++)
            Gl.GetUniform(_program, i == 0 ? location : Gl.GetUniformLocation(_program, $"{name}[{i}]"), initial.AsSpan(i * size));
        return new Input(name, type, location, (uint)count, initial);
    }

    private void Send(Input input)
    {
        ReadOnlySpan<float> values = input.Current;
        switch (input.Type)
        {
            case UniformType.Int:
                // Integers are kept as floats like the rest, and lose their fraction here: 2.9 is
                // sent as 2.
                Span<int> whole = stackalloc int[values.Length];
                for (var i = 0; i < whole.Length; i++)
                    whole[i] = (int)values[i];
                Gl.Uniform1(input.Location, input.Count, whole);
                break;
            case UniformType.FloatVec2:
                Gl.Uniform2(input.Location, input.Count, values);
                break;
            case UniformType.FloatVec3:
                Gl.Uniform3(input.Location, input.Count, values);
                break;
            case UniformType.FloatVec4:
                Gl.Uniform4(input.Location, input.Count, values);
                break;
            case UniformType.FloatMat4:
                // Rows read as columns: the matrix arrives transposed, which is what "matrix * vector" wants.
                Gl.UniformMatrix4(input.Location, input.Count, transpose: false, values);
                break;
            // Float comes here, and Bool too: OpenGL accepts floats for it and takes 0 as false,
            // anything else as true.
            default:
                Gl.Uniform1(input.Location, input.Count, values);
                break;
        }
    }

    private sealed record Input(string Name, UniformType Type, int Location, uint Count, float[] Initial)
    {
        /// <summary>
        /// A copy, so that Set can overwrite it and still return to Initial.
        /// </summary>
        public float[] Current { get; } = [.. Initial];

        /// <summary>
        /// Starts false, because the program already holds the initial value.
        /// </summary>
        public bool Changed { get; set; }

        public int Unit { get; set; }

        public GlTexture? Texture { get; set; }
    }
}
