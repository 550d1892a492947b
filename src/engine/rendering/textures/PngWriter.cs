/*
 * Builds a PNG file in memory: the signature, then a header, one data chunk and an end chunk, each
 * framed by AddChunk. PngReader shares Signature and Crc, so a change to either affects reading
 * too.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Engine.Rendering;

/// <summary>Writes PNG files of four 8-bit channels.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = [.. Enumerable.Range(0, 256).Select(CrcOfByte)];

    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];

    /// <param name="pixels">Rows from the bottom up.</param>
    public static byte[] Write(int width, int height, ReadOnlySpan<byte> pixels)
    {
        using var packed = new MemoryStream();
        // Disposing this stream writes out the last compressed bytes, so it must end before packed
        // is read.
        using (var deflate = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // The file wants the top row first, and that is the last one in pixels.
            for (var row = height - 1; row >= 0; row--)
            {
                // Each row starts with its filter number; 0 means unfiltered.
                deflate.WriteByte(0);
                deflate.Write(pixels.Slice(row * width * 4, width * 4));
            }
        }

        List<byte> file = [.. Signature];
        // After the size: 8 bits per channel, colour type 6 (four channels), then standard
        // compression and filtering, not interlaced.
        AddChunk(file, [.. "IHDR"u8, .. BigEndian((uint)width), .. BigEndian((uint)height), 8, 6, 0, 0, 0]);
        AddChunk(file, [.. "IDAT"u8, .. packed.ToArray()]);
        AddChunk(file, "IEND"u8);
        return [.. file];
    }

    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = uint.MaxValue;
        foreach (var value in bytes)
            crc = CrcTable[(byte)(crc ^ value)] ^ (crc >> 8);
        return ~crc;
    }

    private static void AddChunk(List<byte> file, ReadOnlySpan<byte> nameAndData)
    {
        // The stored length leaves out the four bytes of the name.
        file.AddRange(BigEndian((uint)nameAndData.Length - 4));
        file.AddRange(nameAndData);
        file.AddRange(BigEndian(Crc(nameAndData)));
    }

    private static byte[] BigEndian(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        return bytes;
    }

    private static uint CrcOfByte(int value)
    {
        var crc = (uint)value;
        for (var bit = 0; bit < 8; bit++)
            crc = (crc >> 1) ^ (0xedb88320 * (crc & 1));
        return crc;
    }
}
