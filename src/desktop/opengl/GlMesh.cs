/*
 * Holds a mesh's vertex data and indices on the graphics card. Write fills one channel at a time
 * and records its layout in the vertex array, so that Bind alone restores everything a draw needs.
 */
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop;

/// <summary>A vertex array with one buffer for each channel that has ever held data.</summary>
internal sealed unsafe class GlMesh : IDeviceMesh
{
    private readonly GlDevice _device;
    private readonly uint _array;
    /// <summary>
    /// Indexed by the channel's number, so Indices must stay the highest. 0 means no buffer yet.
    /// </summary>
    private readonly uint[] _buffers = new uint[(int)MeshChannel.Indices + 1];

    public GlMesh(GlDevice device)
    {
        _device = device;
        _array = Gl.GenVertexArray();
        device.LiveObjects++;
    }

    private GL Gl => _device.Gl;

    public void Bind() => Gl.BindVertexArray(_array);

    public void Write(MeshChannel channel, ReadOnlySpan<byte> data)
    {
        // The index buffer and attribute settings are stored in whichever vertex array is bound;
        // without this they would land in another mesh.
        Bind();
        var location = (uint)channel;
        // An emptied channel falls back to the attribute's constant value and keeps its buffer for
        // later. Empty indices are uploaded as such.
        if (data.IsEmpty && channel != MeshChannel.Indices)
        {
            Gl.DisableVertexAttribArray(location);
            return;
        }

        ref var buffer = ref _buffers[location];
        // A second write shows that the data changes, so the driver is then told to expect more.
        var usage = buffer == 0 ? GLEnum.StaticDraw : GLEnum.DynamicDraw;
        var kind = channel == MeshChannel.Indices ? GLEnum.ElementArrayBuffer : GLEnum.ArrayBuffer;
        if (buffer == 0)
            buffer = Gl.GenBuffer();
        Gl.BindBuffer(kind, buffer);
        Gl.BufferData(kind, data, usage);
        if (channel == MeshChannel.Indices)
            return;

        // Colours are four bytes scaled to 0 to 1, so 255 reads as 1.0; the other channels are
        // floats.
        var isBytes = channel == MeshChannel.Colours;
        var count = channel switch
        {
            MeshChannel.Positions or MeshChannel.Normals => 3,
            MeshChannel.Tangents or MeshChannel.Colours => 4,
            _ => 2,
        };
        Gl.EnableVertexAttribArray(location);
        // Stride 0 means tightly packed. The call also ties the attribute to the buffer bound just
        // above.
        Gl.VertexAttribPointer(location, count, isBytes ? GLEnum.UnsignedByte : GLEnum.Float, normalized: isBytes, 0, null);
    }

    public void Dispose()
    {
        Gl.DeleteVertexArray(_array);
        // Channels never written hold 0, which OpenGL ignores here.
        Gl.DeleteBuffers(_buffers);
        _device.LiveObjects--;
    }
}
