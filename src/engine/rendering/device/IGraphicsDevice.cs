namespace Korvane.Engine.Rendering;

/// <summary>What the engine needs of a graphics processor. Everything else draws through <see cref="Gpu"/>.</summary>
public interface IGraphicsDevice
{
    /// <summary>The draws since the device was made.</summary>
    long DrawCalls { get; }

    /// <summary>The textures, meshes and programs that were made and not yet disposed.</summary>
    int LiveObjects { get; }

    /// <summary>A texture whose pixels are all zero.</summary>
    IDeviceTexture CreateTexture(TextureDescription description);

    IDeviceMesh CreateMesh();

    /// <exception cref="ShaderCompileException">The source is wrong.</exception>
    IDeviceProgram CreateProgram(string vertexSource, string fragmentSource);

    void Clear(IDeviceTexture target, Colour? colour, bool depthAndStencil);

    void Draw(IDeviceTexture target, IDeviceMesh mesh, SubMesh indices, IDeviceProgram program, in RenderState state);

    /// <summary>Stretches one texture over another. A target of the depth format takes the source's depth.</summary>
    void Copy(IDeviceTexture source, IDeviceTexture target);

    /// <summary>Shows a finished picture.</summary>
    void Present(IDeviceTexture picture);
}

/// <summary>Pixels on a device. Rows run from the bottom up, without padding.</summary>
public interface IDeviceTexture : IDisposable
{
    /// <param name="rowLength">The pixels from the start of one row of <paramref name="pixels"/> to the next.</param>
    void Write(PixelRect region, ReadOnlySpan<byte> pixels, int rowLength);

    void Read(PixelRect region, Span<byte> pixels);

    void SetSampling(TextureFilter filter, TextureWrap wrap, bool mipmaps);
}

/// <summary>Vertices and indices on a device.</summary>
public interface IDeviceMesh : IDisposable
{
    /// <summary>Replaces one channel. Without data it reads as white (colours), up (normals) or zero.</summary>
    void Write(MeshChannel channel, ReadOnlySpan<byte> data);
}

/// <summary>A compiled pair of vertex and fragment code.</summary>
public interface IDeviceProgram : IDisposable
{
    ReadOnlySpan<Uniform> Uniforms { get; }

    /// <summary>Sets the uniform at an index. No numbers at all bring back the value that the source gives it.</summary>
    void Set(int uniform, ReadOnlySpan<float> numbers);

    void Set(int uniform, IDeviceTexture texture);
}

/// <summary>One input that a program reads.</summary>
public readonly record struct Uniform(ShaderProperty Property, bool IsTexture);
