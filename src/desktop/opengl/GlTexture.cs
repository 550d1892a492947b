/*
 * Keeps one image on the graphics card that can be written, read, sampled and drawn into. The
 * constructor reserves the storage, wraps a frame buffer around it and clears it through the
 * device. Write and BindForDrawing mark the mipmaps as out of date, and BindForSampling rebuilds
 * them when the sampling uses them.
 */
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop;

/// <summary>A texture, with a frame buffer around it for drawing into it and reading it.</summary>
internal sealed unsafe class GlTexture : IDeviceTexture
{
    private readonly GlDevice _device;
    private readonly uint _texture;
    /// <summary>
    /// Stored is the layout on the card; Channels and Type describe the caller's bytes in Write and
    /// Read. An Alpha8 pixel is 1 byte there, an RgbaHalf pixel 8.
    /// </summary>
    private readonly (GLEnum Stored, GLEnum Channels, GLEnum Type) _format;
    private uint _frameBuffer;
    private uint _depthBuffer;
    /// <summary>
    /// Null until the first SetSampling, so that the first call is never skipped.
    /// </summary>
    private (TextureFilter Filter, TextureWrap Wrap, bool Mipmaps)? _sampling;
    private bool _mipmapsStale = true;

    public GlTexture(GlDevice device, TextureDescription description)
    {
        (_device, Description) = (device, description);
        // Depth is stored together with a stencil, but Write and Read move only the depth, as one
        // float a pixel.
        _format = description.Format switch
        {
            TextureFormat.Alpha8 => (GLEnum.R8, GLEnum.Red, GLEnum.UnsignedByte),
            TextureFormat.RgbaHalf => (GLEnum.Rgba16f, GLEnum.Rgba, GLEnum.HalfFloat),
            TextureFormat.RgbaFloat => (GLEnum.Rgba32f, GLEnum.Rgba, GLEnum.Float),
            TextureFormat.RedFloat => (GLEnum.R32f, GLEnum.Red, GLEnum.Float),
            TextureFormat.Depth => (GLEnum.Depth24Stencil8, GLEnum.DepthComponent, GLEnum.Float),
            _ => (GLEnum.Rgba8, GLEnum.Rgba, GLEnum.UnsignedByte),
        };

        _texture = Gl.GenTexture();
        Gl.BindTexture(GLEnum.Texture2D, _texture);
        // Null reserves the memory without filling it, so its content is undefined until the clear
        // below.
        Gl.TexImage2D(GLEnum.Texture2D, 0, (int)_format.Stored, Width, Height, 0, _format.Channels, _format.Type, null);
        // The single channel is stored as red. The swizzle makes shaders see it as the alpha of
        // white: a stored 0.25 is sampled as (1, 1, 1, 0.25).
        if (description.Format == TextureFormat.Alpha8)
            Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureSwizzleRgba, AlphaOfWhite);
        CreateFrameBuffer();
        device.LiveObjects++;
        // Must follow CreateFrameBuffer, since the device clears through it. Afterwards this
        // texture is still the one bound for drawing.
        device.Clear(this, Colour.Clear, depthAndStencil: true);
    }

    public TextureDescription Description { get; }

    private static ReadOnlySpan<int> AlphaOfWhite => [(int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.Red];

    private GL Gl => _device.Gl;

    private uint Width => (uint)Description.Width;

    private uint Height => (uint)Description.Height;

    public void Write(PixelRect region, ReadOnlySpan<byte> pixels, int rowLength)
    {
        Gl.BindTexture(GLEnum.Texture2D, _texture);
        // Counted in pixels, not bytes. It lets a region be cut from wider rows; 0 means that rows
        // are as wide as the region.
        Gl.PixelStore(GLEnum.UnpackRowLength, rowLength);
        Gl.TexSubImage2D(
            GLEnum.Texture2D, 0, region.X, region.Y, (uint)region.Width, (uint)region.Height, _format.Channels, _format.Type, pixels);
        _mipmapsStale = true;
    }

    public void Read(PixelRect region, Span<byte> pixels)
    {
        BindForReading();
        // Rows arrive without padding, from the region's lowest y upwards. The swizzle does not
        // apply here, so Alpha8 gives its stored byte.
        Gl.ReadPixels(region.X, region.Y, (uint)region.Width, (uint)region.Height, _format.Channels, _format.Type, pixels);
    }

    public void SetSampling(TextureFilter filter, TextureWrap wrap, bool mipmaps)
    {
        // These settings live in the texture, so they hold across binds and need no repeat.
        if (_sampling == (filter, wrap, mipmaps))
            return;

        _sampling = (filter, wrap, mipmaps);
        var near = filter == TextureFilter.Nearest ? GLEnum.Nearest : GLEnum.Linear;
        // Only shrinking uses mipmaps; enlarging takes the plain filter.
        var far = !mipmaps ? near : filter == TextureFilter.Nearest ? GLEnum.NearestMipmapNearest : GLEnum.LinearMipmapLinear;
        var edge = wrap == TextureWrap.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge;
        Gl.BindTexture(GLEnum.Texture2D, _texture);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMagFilter, (int)near);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMinFilter, (int)far);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureWrapS, (int)edge);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureWrapT, (int)edge);
    }

    public void BindForSampling(int unit)
    {
        Gl.ActiveTexture(GLEnum.Texture0 + unit);
        Gl.BindTexture(GLEnum.Texture2D, _texture);
        // Rebuilt only here, so ten writes between two uses cost one rebuild. Without mipmapped
        // sampling the mark stays, ready for a later SetSampling that asks for them.
        if (_mipmapsStale && _sampling is { Mipmaps: true })
        {
            Gl.GenerateMipmap(GLEnum.Texture2D);
            _mipmapsStale = false;
        }
    }

    public void BindForDrawing()
    {
        Gl.BindFramebuffer(GLEnum.DrawFramebuffer, _frameBuffer);
        Gl.Viewport(0, 0, Width, Height);
        // Whatever is bound for drawing is taken as changed, as the draws themselves do not report
        // back.
        _mipmapsStale = true;
    }

    public void BindForReading() => Gl.BindFramebuffer(GLEnum.ReadFramebuffer, _frameBuffer);

    public void Dispose()
    {
        Gl.DeleteFramebuffer(_frameBuffer);
        // 0 when there is no depth buffer, which OpenGL ignores.
        Gl.DeleteRenderbuffer(_depthBuffer);
        Gl.DeleteTexture(_texture);
        _device.LiveObjects--;
    }

    private void CreateFrameBuffer()
    {
        _frameBuffer = Gl.GenFramebuffer();
        Gl.BindFramebuffer(GLEnum.Framebuffer, _frameBuffer);
        if (Description.Format == TextureFormat.Depth)
        {
            Gl.FramebufferTexture2D(GLEnum.Framebuffer, GLEnum.DepthStencilAttachment, GLEnum.Texture2D, _texture, 0);
            // There is no colour attachment, and OpenGL 3.3 calls the frame buffer incomplete if
            // its draw or read buffer names a missing one.
            Gl.DrawBuffer(GLEnum.None);
            Gl.ReadBuffer(GLEnum.None);
            return;
        }

        Gl.FramebufferTexture2D(GLEnum.Framebuffer, GLEnum.ColorAttachment0, GLEnum.Texture2D, _texture, 0);
        // Only zero or not matters: 16 and 24 both get 24 bits of depth and 8 of stencil.
        if (Description.DepthBits == 0)
            return;

        _depthBuffer = Gl.GenRenderbuffer();
        Gl.BindRenderbuffer(GLEnum.Renderbuffer, _depthBuffer);
        Gl.RenderbufferStorage(GLEnum.Renderbuffer, GLEnum.Depth24Stencil8, Width, Height);
        Gl.FramebufferRenderbuffer(GLEnum.Framebuffer, GLEnum.DepthStencilAttachment, GLEnum.Renderbuffer, _depthBuffer);
    }
}
