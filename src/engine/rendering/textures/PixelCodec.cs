/*
 * Converts between Colour and the raw bytes of a TextureFormat, one pixel per call. Texture uses
 * it for single pixels and for copies between textures of different formats; the switches in
 * Decode and Encode must agree on each format's layout.
 */
using System.Runtime.InteropServices;

namespace Korvane.Engine.Rendering;

/// <summary>Turns the bytes of one pixel into a colour and back.</summary>
internal static class PixelCodec
{
    public static Colour Decode(TextureFormat format, ReadOnlySpan<byte> pixel)
    {
        // A one-byte Alpha8 pixel gives an empty span here, which does no harm because only
        // RgbaHalf indexes it.
        var halves = MemoryMarshal.Cast<byte, Half>(pixel);
        return format switch
        {
            TextureFormat.Rgba8 => MemoryMarshal.Read<ByteColour>(pixel),
            TextureFormat.Alpha8 => new ByteColour(255, 255, 255, pixel[0]),
            TextureFormat.RgbaHalf => new Colour((float)halves[0], (float)halves[1], (float)halves[2], (float)halves[3]),
            TextureFormat.RgbaFloat => MemoryMarshal.Read<Colour>(pixel),
            _ => new Colour(MemoryMarshal.Read<float>(pixel), 0f, 0f),
        };
    }

    public static void Encode(TextureFormat format, Colour colour, Span<byte> pixel)
    {
        switch (format)
        {
            case TextureFormat.Rgba8:
                MemoryMarshal.Write<ByteColour>(pixel, colour);
                break;
            case TextureFormat.Alpha8:
                // Red, green and blue are dropped; Decode gives white in their place.
                pixel[0] = ((ByteColour)colour).A;
                break;
            case TextureFormat.RgbaHalf:
                MemoryMarshal.AsBytes<Half>([(Half)colour.R, (Half)colour.G, (Half)colour.B, (Half)colour.A]).CopyTo(pixel);
                break;
            case TextureFormat.RgbaFloat:
                MemoryMarshal.Write(pixel, colour);
                break;
            // RedFloat and Depth both land here and keep only red, as four bytes.
            default:
                MemoryMarshal.Write(pixel, colour.R);
                break;
        }
    }
}
