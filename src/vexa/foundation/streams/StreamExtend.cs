using System.IO.Compression;
using System.Text;

namespace Vexa.ExtendFunction;

/// <summary>Guessing a stream's encoding, cutting streams into parts, comparing the parts, and GZip.</summary>
public class StreamExtend
{
    private const int WriteBackChunk = 2048;
    private const int ZipChunk = 4096;

    /// <summary>The encoding of everything from the current position on. Closes the stream.</summary>
    public static Encoding GetType(Stream fs)
    {
        using var content = new MemoryStream();
        using (fs)
            fs.CopyTo(content);

        var bytes = content.GetBuffer().AsSpan(0, (int)content.Length);
        return IsUtf8(bytes) ? Encoding.UTF8 : bytes switch
        {
            [0xEF, 0xBB, 0xBF, ..] => Encoding.UTF8,
            [0xFE, 0xFF, ..] => Encoding.BigEndianUnicode,
            [0xFF, 0xFE, ..] => Encoding.Unicode,
            _ => SystemText.Encoding,
        };
    }

    /// <summary>Equal parts of the whole stream; the last takes the remainder too.</summary>
    public static MemoryStream[] 分割流(Stream 流, int 分割数)
    {
        var parts = new MemoryStream[int.Max(分割数, 0)];
        流.Position = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = new MemoryStream();
            parts[i].Write(ReadPart(流, 分割数, i));
            parts[i].Position = 0;
        }
        return parts;
    }

    /// <summary>Writes one part back at its place. The stream must already have its full length.</summary>
    public static void 流分割叠加(Stream 流, int 分割数, Stream 部件, int 所在ID)
    {
        流.Position = 流.Length / 分割数 * 所在ID;
        部件.CopyTo(流, WriteBackChunk);
    }

    /// <inheritdoc cref="流分割叠加(Stream, int, Stream, int)"/>
    public static void 流分割叠加(Stream 流, int 分割数, byte[] 部件, int 所在ID) => 流分割叠加(流, 分割数, new MemoryStream(部件), 所在ID);

    public static void 流叠加(Stream 流, Stream[] 分割流)
    {
        for (var i = 0; i < 分割流.Length; i++)
            流分割叠加(流, 分割流.Length, 分割流[i], i);
    }

    /// <summary>The parts of the first stream that differ from those of the second; null for each equal part.</summary>
    public static byte[]?[] 流字节分割相减(Stream 流A, Stream 流B, int 分割数)
    {
        if (流A.Length != 流B.Length)
            throw new ArgumentException("流的长度不相等！");
        if (分割数 <= 0 || 分割数 > 流B.Length)
            throw new ArgumentException("分片大小不能小于相于0,也不能大流长度!");

        var differences = new byte[]?[分割数];
        for (var i = 0; i < 分割数; i++)
        {
            var part = ReadPart(流A, 分割数, i);
            differences[i] = part.AsSpan().SequenceEqual(ReadPart(流B, 分割数, i)) ? null : part;
        }
        return differences;
    }

    /// <inheritdoc cref="流字节分割相减"/>
    public static MemoryStream?[] 流分割相减(Stream 流A, Stream 流B, int 分割数) =>
        Array.ConvertAll(流字节分割相减(流A, 流B, 分割数), part => part is null ? null : new MemoryStream(part));

    /// <summary>Leaves the result open, at position 0.</summary>
    public static void 压缩流(Stream 目标, Stream 结果)
    {
        using (var zip = new GZipStream(结果, CompressionMode.Compress, leaveOpen: true))
            目标.CopyTo(zip, ZipChunk);
        结果.Position = 0;
    }

    /// <summary>Leaves the result open, at the end of what was written. Data that is cut short fails.</summary>
    public static void 解压流(Stream 目标, Stream 结果)
    {
        using var zip = new GZipStream(new CutGuardStream(目标), CompressionMode.Decompress);
        var chunk = new byte[ZipChunk];
        for (int count; (count = zip.Read(chunk)) > 0;)
            结果.Write(chunk, 0, count);
    }

    public static MemoryStream ZipMemoryStream(Stream stream)
    {
        var result = new MemoryStream();
        压缩流(stream, result);
        return result;
    }

    public static MemoryStream?[] 压缩流(Stream?[] 目标) =>
        Array.ConvertAll(目标, source => source is null ? null : ZipMemoryStream(source));

    private static byte[] ReadPart(Stream stream, int count, int index)
    {
        var size = stream.Length / count;
        stream.Position = size * index;
        var part = new byte[index == count - 1 ? stream.Length - stream.Position : size];
        stream.ReadExactly(part);
        return part;
    }

    /// <summary>Tests the structure alone: overlong forms and sequences of up to six bytes pass.</summary>
    private static bool IsUtf8(ReadOnlySpan<byte> bytes)
    {
        var owed = 0;
        foreach (var value in bytes)
        {
            var leadingOnes = byte.LeadingZeroCount((byte)~value);
            if (owed > 0 ? leadingOnes != 1 : leadingOnes is 1 or > 6)
                return false;
            owed = owed > 0 ? owed - 1 : int.Max(leadingOnes - 1, 0);
        }
        return owed == 0 ? true : throw new InvalidDataException("非预期的byte格式");
    }
}
