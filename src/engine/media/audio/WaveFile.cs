/*
 * Turns the bytes of a WAV file into an AudioClip with samples as floats. Import finds the 'fmt '
 * chunk, checks the encoding and width it declares, then finds 'data' and decodes it sample by
 * sample. Chunk walks the file from its header on each call, so the two chunks may come in either
 * order. A bad header, a missing chunk or an unsupported format ends in an AssetException.
 */
using Korvane.Engine.Content;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Korvane.Engine.Media;

/// <summary>Reads WAV files of 8- to 32-bit integer or 32-bit float samples. A float that is not a number is silence.</summary>
internal static class WaveFile
{
    private const int Integer = 1;
    private const int Float = 3;
    private const int Extensible = 0xFFFE;

    public static AudioClip Import(AssetFile file)
    {
        var format = Chunk(file, "fmt ");
        if (format.Length < 16)
            throw new AssetException(file.Path, "chunk 'fmt '", "it is cut short");

        int encoding = ReadUInt16LittleEndian(format);
        // The extensible form keeps the real encoding in the two bytes at offset 24, hence the 26
        // bytes needed. A shorter chunk keeps 0xFFFE and is refused below.
        if (encoding == Extensible && format.Length >= 26)
            encoding = ReadUInt16LittleEndian(format[24..]);
        var channels = ReadUInt16LittleEndian(format[2..]);
        var rate = ReadInt32LittleEndian(format[4..]);
        var bits = ReadUInt16LittleEndian(format[14..]);
        if (channels == 0 || rate <= 0 || (encoding, bits) is not ((Integer, 8 or 16 or 24 or 32) or (Float, 32)))
            throw new AssetException(file.Path, "chunk 'fmt '", "only uncompressed samples of 8 to 32 bits can be played");

        var data = Chunk(file, "data");
        var width = bits / 8;
        // The division drops an incomplete sample at the end: 7 bytes of 16-bit data give 3
        // samples.
        var samples = new float[data.Length / width];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Decode(data.Slice(i * width, width), encoding);
        return new AudioClip(samples, channels, rate);
    }

    /// <summary>
    /// 8-bit samples are unsigned with silence at 128; the others are signed. For 24 bits, the
    /// upper two bytes carry the sign: 00 00 80 gives -32768 * 256 = -8388608, so -1.
    /// </summary>
    private static float Decode(ReadOnlySpan<byte> sample, int encoding) => sample.Length switch
    {
        1 => (sample[0] - 128) / 128f,
        2 => ReadInt16LittleEndian(sample) / 32768f,
        3 => ((ReadInt16LittleEndian(sample[1..]) << 8) | sample[0]) / 8388608f,
        _ => encoding == Float ? Finite(ReadSingleLittleEndian(sample)) : ReadInt32LittleEndian(sample) / 2147483648f,
    };

    // One NaN or infinity would spread to everything that it is blended or mixed with.
    private static float Finite(float sample) => float.IsFinite(sample) ? sample : 0f;

    private static ReadOnlySpan<byte> Chunk(AssetFile file, string name)
    {
        ReadOnlySpan<byte> rest = file.Bytes;
        if (rest.Length < 12 || !rest.StartsWith("RIFF"u8) || !rest[8..].StartsWith("WAVE"u8))
            throw new AssetException(file.Path, "its header", "it is not a WAV file");

        for (rest = rest[12..]; rest.Length >= 8;)
        {
            // Programs that write to a pipe cannot know the size and declare the largest.
            var size = (int)Math.Min(ReadUInt32LittleEndian(rest[4..]), rest.Length - 8);
            if (System.Text.Ascii.Equals(rest[..4], name))
                return rest.Slice(8, size);
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            // The limit covers a last chunk without its padding.
            rest = rest[Math.Min(8 + size + size % 2, rest.Length)..];
        }
        throw new AssetException(file.Path, $"chunk '{name}'", "it is missing");
    }
}
