/*
 * Counts draws and live objects in place of a graphics processor. The create methods share one
 * path: Create raises LiveObjects and hands out a Counted, whose Dispose lowers it again.
 * Clearing, copying, presenting and writing leave no trace, so no pixels or vertices are held.
 */
namespace Korvane.Engine.Rendering;

/// <summary>A device that only counts. Whatever is read back from it is zero.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    public long DrawCalls { get; private set; }

    public int LiveObjects { get; private set; }

    public IDeviceTexture CreateTexture(TextureDescription description) => Create();

    public IDeviceMesh CreateMesh() => Create();

    public IDeviceProgram CreateProgram(string vertexSource, string fragmentSource) => Create();

    public void Clear(IDeviceTexture target, Colour? colour, bool depthAndStencil) { }

    public void Draw(IDeviceTexture target, IDeviceMesh mesh, SubMesh indices, IDeviceProgram program, in RenderState state) =>
        DrawCalls++;

    public void Copy(IDeviceTexture source, IDeviceTexture target) { }

    public void Present(IDeviceTexture picture) { }

    private Counted Create()
    {
        LiveObjects++;
        return new Counted(this);
    }

    /// <summary>
    /// One class can be texture, mesh and program at once because it stores nothing but the device
    /// whose count it lowers.
    /// </summary>
    private sealed class Counted(HeadlessGraphics device) : IDeviceTexture, IDeviceMesh, IDeviceProgram
    {
        public ReadOnlySpan<Uniform> Uniforms => [];

        public void Write(PixelRect region, ReadOnlySpan<byte> pixels, int rowLength) { }

        /// <summary>
        /// Zeroes the caller's whole span, whatever the region; otherwise its old contents would
        /// pass for pixels.
        /// </summary>
        public void Read(PixelRect region, Span<byte> pixels) => pixels.Clear();

        public void SetSampling(TextureFilter filter, TextureWrap wrap, bool mipmaps) { }

        public void Write(MeshChannel channel, ReadOnlySpan<byte> data) { }

        public void Set(int uniform, ReadOnlySpan<float> numbers) { }

        public void Set(int uniform, IDeviceTexture texture) { }

        /// <summary>
        /// Call it once per object, as each call takes one off the count.
        /// </summary>
        public void Dispose() => device.LiveObjects--;
    }
}
