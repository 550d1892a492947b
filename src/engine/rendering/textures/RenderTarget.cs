namespace Korvane.Engine.Rendering;

/// <summary>A texture that is drawn into. Its pixels live on the device, so reading them waits for the drawing to finish.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height, TextureFormat format = TextureFormat.Rgba8, int depthBits = 0)
        : base(new TextureDescription(width, height, format) { DepthBits = depthBits })
    {
    }

    public RenderTarget(TextureDescription description) : base(description)
    {
    }

    private RenderTarget()
    {
    }

    /// <summary>Lets an asset file describe a target: [width, height], and perhaps a format. It gets a depth buffer.</summary>
    [Stored]
    private TextureDescription Shape
    {
        set => Description = Checked(value with { DepthBits = 24, Mipmaps = Mipmaps });
    }

    /// <summary>A temporary target with whatever was last drawn into it. Hand it back with <see cref="Return"/>.</summary>
    public static RenderTarget Rent(TextureDescription description) => GpuState.Current.Pool.Rent(description);

    /// <summary>Gives a rented target back. One that nobody rents again for a while is destroyed.</summary>
    public void Return() => GpuState.Current.Pool.Return(this);

    public override void Read(PixelRect region, Span<byte> pixels)
    {
        CheckRegion(region, pixels.Length);
        Bind().Read(region, pixels);
    }

    public override void Write(PixelRect region, ReadOnlySpan<byte> pixels)
    {
        CheckRegion(region, pixels.Length);
        Bind().Write(region, pixels, region.Width);
    }
}
