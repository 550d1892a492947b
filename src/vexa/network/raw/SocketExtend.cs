using System.Diagnostics;
using System.Net.Sockets;
using Vexa.DataModel;
using Vexa.Network;

namespace Vexa.ExtendFunction;

/// <summary>
/// Messages on a connected TCP socket without any framing: what one receive returns is one message, and a message of one byte
/// is a control byte. The time-out arguments are not used; see <see cref="ReplyTimeout"/>.
/// </summary>
public static partial class SocketExtend
{
    private const int ChunkSize = 2048;
    private const int PauseMilliseconds = 500;

    /// <summary>The control bytes.</summary>
    public enum 消息类型
    {
        /// <summary>The neutral reply.</summary>
        空 = 0,

        /// <summary>Announces an object payload.</summary>
        回应 = 1,

        /// <summary>The sender's first byte, ahead of its pause.</summary>
        空回应 = 2,

        /// <summary>The offer is accepted, so the sender streams the content.</summary>
        已回应 = 3,

        /// <summary>The offer is declined (already up to date, or unwanted), so the transfer is skipped.</summary>
        完成 = 4,
    }

    /// <summary>
    /// How long a handshake or a file transfer waits for its next bytes before a <see cref="TimeoutException"/>.
    /// </summary>
    public static TimeSpan ReplyTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public static void 发送消息(this Socket 客户, byte[] 数据, int 超时) => Send(客户, 数据);

    public static void 发送消息(this Socket 客户, string 数据, int 超时) => Send(客户, SystemText.Encoding.GetBytes(数据));

    public static void 发送消息(this Socket 客户, CnversionBytes 数据, int 超时) => Send(客户, 数据.bytes);

    /// <summary>Sends as many bytes as the stream is long, in messages of at most <paramref name="最大缓冲区"/> bytes.</summary>
    public static void 发送消息(this Socket 客户, Stream 流, int 最大缓冲区, int 超时)
    {
        RequireChunks(流, 最大缓冲区);
        if (流.Length == 0)
            Send(客户, []); // Fails, as all empty data does.
        Transfer.Exactly(流.Length, 最大缓冲区, 流.Read, chunk => Send(客户, chunk));
    }

    /// <summary>Sends a stream, bytes, text, a file or a payload as such, and anything else as an object payload.</summary>
    public static void 发送消息(this Socket 客户, object 数据, int 超时)
    {
        switch (数据)
        {
            case Stream stream:
                发送消息(客户, stream, ChunkSize, 超时);
                break;
            case string text:
                发送消息(客户, text, 超时);
                break;
            case FileMessage file:
                发送消息(客户, file, ChunkSize, 超时);
                break;
            default:
                发送消息(客户, CnversionBytes.Of(数据), 超时);
                break;
        }
    }

    /// <summary>
    /// The sender's side of the handshake: true when the receiver wants the file. Nobody else may read the socket meanwhile.
    /// Only a file record gets such a reply, so anything else ends by the time-out.
    /// </summary>
    public static bool 发送回应(this Socket 客户, object 对象, int 超时)
    {
        发送消息(客户, 消息类型.空回应, 超时);
        NetworkClock.Current.Sleep(PauseMilliseconds);
        发送消息(客户, 消息类型.回应, 超时);
        发送消息(客户, 对象, 超时);

        // Neutral bytes are no answer: a peer that sends nothing else gets no longer than a silent one.
        Span<byte> reply = [(byte)消息类型.空];
        for (var waiting = Stopwatch.StartNew(); reply[0] == (byte)消息类型.空;)
        {
            AwaitBytes(客户, ReplyTimeout - waiting.Elapsed);
            if (客户.Receive(reply) == 0)
                throw new SocketException((int)SocketError.ConnectionReset);
        }
        return reply[0] == (byte)消息类型.已回应;
    }

    /// <summary>
    /// Takes one message and plays the receiver's side of the handshake. The result is a <see cref="CnversionBytes"/>, an empty
    /// one when the peer has closed, or null for a control byte.
    /// </summary>
    public static object? ReceiveMessage(this Socket 客户, int 最大缓冲区)
    {
        var message = 接收消息(客户, 最大缓冲区);
        switch (message.bytes)
        {
            case [(byte)消息类型.回应]:
                AwaitBytes(客户);
                return Answer(客户, 接收消息(客户, 最大缓冲区), 最大缓冲区);
            case [(byte)消息类型.空回应]:
                发送消息(客户, 消息类型.空, 0);
                return null;
            case [_]:
                return null;

            // TCP may join the control bytes to the object behind them.
            case [(byte)消息类型.回应, .. var rest] when AsObject(rest) is { } announced:
                return Answer(客户, announced, 最大缓冲区);
            case [(byte)消息类型.空回应, (byte)消息类型.回应, .. var rest] when AsObject(rest) is { } announced:
                发送消息(客户, 消息类型.空, 0);
                return Answer(客户, announced, 最大缓冲区);
            default:
                return message;
        }
    }

    private static CnversionBytes? AsObject(byte[] bytes) =>
        new CnversionBytes(bytes) is { Data: not null } message ? message : null;

    private static CnversionBytes Answer(Socket socket, CnversionBytes announced, int bufferSize)
    {
        if (announced.Data is FileMessage file)
            ReceiveFile(socket, file, bufferSize);
        else
            发送消息(socket, 消息类型.空, 0);
        return announced;
    }

    private static void 发送消息(Socket 客户, 消息类型 类型, int 超时) => 发送消息(客户, [(byte)类型], 超时);

    private static CnversionBytes 接收消息(Socket 客户, int 最大缓冲区)
    {
        var buffer = new byte[最大缓冲区];
        return new CnversionBytes(buffer[..客户.Receive(buffer)]);
    }

    private static void Send(Socket? socket, ReadOnlySpan<byte> bytes)
    {
        if (socket is not { Connected: true })
            throw new ArgumentException("参数socket 为null，或者未连接到远程计算机");
        if (bytes.IsEmpty)
            throw new ArgumentException("参数buffer 为null ,或者长度为 0");

        while (!bytes.IsEmpty)
            bytes = socket.Send(bytes) is > 0 and var sent ? bytes[sent..] : throw new ArgumentException("发送数据发生错误");
    }

    private static void RequireChunks(Stream? stream, int chunkSize)
    {
        if (stream is null || chunkSize <= 0)
            throw new ArgumentException("待发送的流为空或发送缓冲区的大小设置不正确.");
    }

    private static void AwaitBytes(Socket socket) => AwaitBytes(socket, ReplyTimeout);

    private static void AwaitBytes(Socket socket, TimeSpan left)
    {
        if (left < TimeSpan.Zero || !socket.Poll(left, SelectMode.SelectRead))
            throw new TimeoutException("网络超时" + ReplyTimeout);
    }
}
