using System.Buffers.Binary;
using System.Net.Sockets;

namespace Vexa.Network;

/// <summary>Frames payloads (magic, length, payload) and cuts a stream back into them. Despite the names, no cipher.</summary>
public static class StickPackage
{
    /// <summary>The magic and the length before each payload.</summary>
    internal const int HeaderLength = 8;

    private static readonly TimeSpan SendPatience = TimeSpan.FromSeconds(5);

    /// <summary>The longest payload that is accepted from a peer; a frame that declares more is dropped.</summary>
    public static int MaxPayloadLength
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    } = 16 << 20;

    /// <summary>14354, little-endian.</summary>
    internal static ReadOnlySpan<byte> Magic => [0x12, 0x38, 0x00, 0x00];

    /// <summary>Replaces a payload by its frame.</summary>
    public static void EncryptionPackage(ref byte[] data)
    {
        var frame = new byte[HeaderLength + data.Length];
        Magic.CopyTo(frame);
        IntToByte(data.Length, Magic.Length, frame);
        data.CopyTo(frame, HeaderLength);
        data = frame;
    }

    /// <summary>Sends one whole frame. Fails when a non-blocking socket takes nothing more for 5 s.</summary>
    public static void Send(Socket socket, byte[] data) => Send(socket, data, whileFull: null);

    /// <summary>The payloads that a received chunk completes. Junk is dropped with the rest of its chunk.</summary>
    /// <param name="residual">What the connection holds of a frame that is not whole yet; null when nothing.</param>
    public static List<byte[]> DecryptPackage(byte[] data, ref byte[]? residual)
    {
        // A frame that is still not whole then costs one copy of what is held, as the buffer becomes the residual.
        var pending = residual is null ? new PendingFrame() : new PendingFrame(residual, data.Length);
        var payloads = DecryptPackage(data, pending);
        residual = pending.IsEmpty ? null : pending.Release();
        return payloads;
    }

    /// <summary>
    /// The same for a connection that keeps its pending frame between chunks: a frame in small chunks costs about as much as
    /// the same frame whole.
    /// </summary>
    internal static List<byte[]> DecryptPackage(ReadOnlySpan<byte> data, PendingFrame residual)
    {
        var rest = data;
        if (!residual.IsEmpty)
        {
            // Junk that happened to end like the start of a frame must not cost the real frame after it.
            residual.Append(data);
            if (CanStartFrame(residual.Bytes))
            {
                if (IsUnfinished(residual.Bytes))
                    return [];
                rest = residual.Bytes;
            }
        }

        List<byte[]> payloads = [];
        while (DecryptByte(ref rest) is { } payload)
            payloads.Add(payload);
        residual.Replace(rest);
        return payloads;
    }

    /// <summary>The payload length in a header; the bytes must hold one.</summary>
    internal static int DeclaredLength(ReadOnlySpan<byte> frame) => ByteToInt(Magic.Length, frame);

    /// <param name="whileFull">Runs about every millisecond for as long as the socket has no room.</param>
    internal static void Send(Socket socket, byte[] data, Action? whileFull)
    {
        EncryptionPackage(ref data);
        DateTime? fullSince = null;
        for (var sent = 0; sent < data.Length;)
        {
            var count = socket.Send(data.AsSpan(sent), SocketFlags.None, out var error);
            if (error is not (SocketError.Success or SocketError.WouldBlock))
                throw new SocketException((int)error);

            if (count > 0)
            {
                sent += count;
                fullSince = null;
                continue;
            }

            if (NetworkClock.Since(fullSince ??= NetworkClock.Now) > SendPatience)
                throw new SocketException((int)SocketError.TimedOut);
            whileFull?.Invoke();
            socket.Poll(TimeSpan.FromMilliseconds(1), SelectMode.SelectWrite);
        }
    }

    /// <summary>Takes one payload off the front. Without one, what stays is the start of a frame or nothing.</summary>
    private static byte[]? DecryptByte(ref ReadOnlySpan<byte> buffer)
    {
        if (!CanStartFrame(buffer))
            buffer = [];
        if (IsUnfinished(buffer))
            return null;

        var payload = buffer.Slice(HeaderLength, DeclaredLength(buffer));
        buffer = buffer[(HeaderLength + payload.Length)..];
        return payload.ToArray();
    }

    private static bool CanStartFrame(ReadOnlySpan<byte> bytes) =>
        Magic.StartsWith(bytes[..int.Min(bytes.Length, Magic.Length)])
        && (bytes.Length < HeaderLength || (uint)DeclaredLength(bytes) <= MaxPayloadLength);

    private static bool IsUnfinished(ReadOnlySpan<byte> bytes) =>
        bytes.Length < HeaderLength || bytes.Length - HeaderLength < DeclaredLength(bytes);

    private static int ByteToInt(int offset, ReadOnlySpan<byte> bytes) => BinaryPrimitives.ReadInt32LittleEndian(bytes[offset..]);

    private static void IntToByte(int value, int offset, Span<byte> bytes) =>
        BinaryPrimitives.WriteInt32LittleEndian(bytes[offset..], value);
}
