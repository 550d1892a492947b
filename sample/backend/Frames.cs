using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Korvane.SampleBackend;

/// <summary>Command frames as a server sees them: the total length, the command and the body, big-endian.</summary>
internal static class Frames
{
    private const int HeaderSize = 8;
    private const int LargestFrame = 16 << 20;

    public static byte[] Write(int command, ReadOnlySpan<byte> body)
    {
        var frame = new byte[HeaderSize + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(4), command);
        body.CopyTo(frame.AsSpan(HeaderSize));
        return frame;
    }

    /// <summary>Ends with the stream, or at the first thing that is not a frame.</summary>
    public static async IAsyncEnumerable<(int Command, byte[] Body)> Read(
        Stream stream, [EnumeratorCancellation] CancellationToken cancel)
    {
        var header = new byte[HeaderSize];
        while (await Fill(header) && BinaryPrimitives.ReadInt32BigEndian(header) is >= HeaderSize and <= LargestFrame and var length)
        {
            var body = new byte[length - HeaderSize];
            if (!await Fill(body))
                yield break;
            yield return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)), body);
        }

        async Task<bool> Fill(byte[] buffer) =>
            await stream.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, cancel) == buffer.Length;
    }
}
