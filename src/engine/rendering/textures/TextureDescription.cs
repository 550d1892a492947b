namespace Korvane.Engine.Rendering;

/// <summary>What one pixel holds.</summary>
public enum TextureFormat
{
    Rgba8,

    /// <summary>One byte, which reads as the alpha of white.</summary>
    Alpha8,
    RgbaHalf,
    RgbaFloat,

    /// <summary>One float, which reads as red.</summary>
    RedFloat,

    /// <summary>For targets only: depth from 0 to 1, which reads as red.</summary>
    Depth,
}

public enum TextureFilter
{
    Bilinear,
    Nearest,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>What a texture is made from.</summary>
public readonly record struct TextureDescription(int Width, int Height, TextureFormat Format = TextureFormat.Rgba8)
{
    /// <summary>The least precision of a target's depth buffer; 0 for none. A depth buffer comes with a stencil.</summary>
    public int DepthBits { get; init; }

    /// <summary>Smaller copies for distant surfaces, which the device keeps up to date.</summary>
    public bool Mipmaps { get; init; }

    public int BytesPerPixel => Format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.RgbaHalf => 8,
        TextureFormat.RgbaFloat => 16,
        _ => 4,
    };
}
