using System.Net;
using System.Net.Sockets;

namespace Vexa.Network;

/// <summary>The steps that several transports have in common.</summary>
internal static class Transfer
{
    /// <summary>
    /// The bytes that a steady write must get out within its patience: a reader that takes less than this in that time is
    /// taken for one that has stopped.
    /// </summary>
    private const int SteadyPiece = 64 << 10;

    /// <summary>Moves exactly that many bytes, never reading beyond them, and fails if the source ends first.</summary>
    /// <param name="read">Fills the start of the span and answers with the count; 0 is the end.</param>
    public static void Exactly(long length, int pieceSize, Func<Span<byte>, int> read, Action<ReadOnlySpan<byte>> write)
    {
        if (length <= 0)
            return;

        var piece = new byte[long.Min(length, pieceSize)];
        for (var owed = length; owed > 0;)
        {
            var count = read(piece.AsSpan(0, (int)long.Min(owed, piece.Length)));
            if (count == 0)
                throw new EndOfStreamException($"数据不完整，缺少{owed}字节");
            write(piece.AsSpan(0, count));
            owed -= count;
        }
    }

    /// <inheritdoc cref="Exactly"/>
    public static async Task ExactlyAsync(
        long length, int pieceSize, Func<Memory<byte>, Task<int>> read, Action<ReadOnlySpan<byte>> write)
    {
        if (length <= 0)
            return;

        var piece = new byte[long.Min(length, pieceSize)];
        for (var owed = length; owed > 0;)
        {
            var count = await read(piece.AsMemory(0, (int)long.Min(owed, piece.Length)));
            if (count == 0)
                throw new EndOfStreamException($"数据不完整，缺少{owed}字节");
            write(piece.AsSpan(0, count));
            owed -= count;
        }
    }

    /// <summary>
    /// Writes the bytes a piece at a time, each piece given the whole patience: a slow reader is served however long the whole
    /// takes, one that takes nothing for that long gets a <see cref="TimeoutException"/>, and its connection must then end.
    /// </summary>
    public static async Task WriteSteadilyAsync(
        ReadOnlyMemory<byte> bytes, TimeSpan patience, Func<ReadOnlyMemory<byte>, Task> write)
    {
        for (var piece = bytes[..int.Min(bytes.Length, SteadyPiece)]; !piece.IsEmpty;)
        {
            await WithinAsync(write(piece), patience).ConfigureAwait(false);
            bytes = bytes[piece.Length..];
            piece = bytes[..int.Min(bytes.Length, SteadyPiece)];
        }
    }

    /// <summary>The step, or a <see cref="TimeoutException"/> after the patience; ending the connection then ends the step.</summary>
    public static async Task WithinAsync(Task step, TimeSpan patience)
    {
        try
        {
            await step.WaitAsync(patience).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            _ = step.ContinueWith(late => late.Exception, TaskScheduler.Default);
            throw;
        }
    }

    /// <inheritdoc cref="WithinAsync(Task, TimeSpan)"/>
    public static async Task<T> WithinAsync<T>(Task<T> step, TimeSpan patience)
    {
        await WithinAsync((Task)step, patience).ConfigureAwait(false);
        return await step.ConfigureAwait(false);
    }

    public static Socket Listen(IPEndPoint local, int backlog = int.MaxValue) => NewSocket(local, socket =>
    {
        socket.Bind(local);
        socket.Listen(backlog);
    });

    public static Socket Connect(IPEndPoint remote) => NewSocket(remote, socket => socket.Connect(remote));

    /// <summary>
    /// Accepts on the thread pool until the listener is closed. A connection that fails on its way in is dropped.
    /// </summary>
    public static async Task AcceptAsync(Socket listener, Action<Socket> accepted)
    {
        while (!listener.SafeHandle.IsClosed)
        {
            Socket? socket = null;
            try
            {
                socket = await listener.AcceptAsync().ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
                accepted(socket);
            }
            catch (Exception)
            {
                // Running out of handles lasts a while: do not spin on it.
                socket?.Dispose();
                await Task.Delay(1).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// A client that keeps trying a free port of its own machine is sooner or later given that very port, and the system then
    /// connects it to itself. That is no server.
    /// </summary>
    public static void RefuseSelfConnection(Socket socket)
    {
        if (Equals(socket.LocalEndPoint, socket.RemoteEndPoint))
            throw new SocketException((int)SocketError.ConnectionRefused);
    }

    public static Thread BackgroundThread(ThreadStart run, string? name = null) => new(run) { IsBackground = true, Name = name };

    private static Socket NewSocket(IPEndPoint endPoint, Action<Socket> prepare)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            prepare(socket);
            return socket;
        }
        catch (Exception)
        {
            socket.Dispose();
            throw;
        }
    }
}
