using System.Net;
using System.Net.Sockets;
using FFW;

/// <summary>The game-server client. It moves bytes and knows nothing of frames; its events are raised on I/O threads too.</summary>
public class TcpNetworkComponent : INetworkComponent
{
    /// <summary>How many bytes the reader may hand to the main thread ahead of it. Past that it stops reading.</summary>
    internal const int MostWaiting = 4 << 20;

    // What a waiting chunk costs beyond its bytes, so that a trickle of tiny reads is bounded too.
    private const int ChunkCost = 256;

    private readonly MainThreadComponent _mainThread = GameMain.Running.GetFFWComponent<MainThreadComponent>()!;
    private NetworkObject? _current;
    private string ipAddress = "";
    private IPEndPoint? _ipEndPoint;

    public TcpNetworkComponent() =>
        GameMain.Running.eventSystem.RegisterEvent((int)EventID.ON_Network_Request_Send_Buffer, SendBuffer);

    public bool Connected => tcpClient is { Connected: true };

    /// <summary>The bytes that the current connection has read and the main thread has not taken yet.</summary>
    internal long Waiting => Volatile.Read(ref _current)?.Waiting ?? 0;

    /// <summary>Whether the current connection's reader waits for the main thread to catch up.</summary>
    internal bool IsHeldBack => Volatile.Read(ref _current)?.IsHeldBack ?? false;

    /// <summary>Finds the addresses of a host name; the system's name service unless set.</summary>
    internal Func<string, IPAddress[]> LookUp { get; set; } = Dns.GetHostAddresses;

    private TcpClient? tcpClient => Volatile.Read(ref _current)?.tcpClient;

    public void Connect(string ip, int port)
    {
        var connection = new NetworkObject();
        Interlocked.Exchange(ref _current, connection)?.Abandon();
        var host = ipAddress = ip;
        new Thread(() => BeginConnect(connection, host, port)) { IsBackground = true, Name = "Game server look-up" }.Start();
    }

    public void Close() => Interlocked.Exchange(ref _current, null)?.Abandon();

    public void Send(byte[] buffer) => _mainThread.SendMsgQueue.Enqueue([.. buffer]);

    public void SendBuffer(object? buffer) => Send((byte[])buffer!);

    public void SendMsg(byte[] buffer)
    {
        Logger.Log("Send:" + buffer.Length);
        Logger.Log(new DecimalBytes(buffer));
        if (tcpClient is not { Connected: true, Client: { } socket })
        {
            Logger.Log("Send msg 连接断开");
            Raise(EventID.ON_Network_NotConnected);
            return;
        }

        Raise(EventID.ON_Network_Request_Send_Begin);
        _ = Write(socket, buffer);
    }

    /// <summary>Ends a connection whose stream makes no sense any more, as if the server had, and drops its waiting chunks.</summary>
    internal void Drop()
    {
        if (Interlocked.Exchange(ref _current, null)?.Abandon() == true)
            Raise(EventID.ON_Network_Close);
    }

    private void BeginConnect(NetworkObject connection, string host, int port)
    {
        try
        {
            var address = IPAddress.TryParse(host, out var literal) ? literal
                : LookUp(host) is [var first, ..] ? first : throw new SocketException((int)SocketError.HostNotFound);
            var server = _ipEndPoint = new IPEndPoint(address, port);
            if (connection.TryOpen(address.AddressFamily) is { } client)
                _ = Run(connection, client, server);
        }
        catch (Exception failure)
        {
            // A name that leads nowhere, or a port that cannot be, is told as a refused connection is: nothing else tells.
            Logger.Log(failure.ToString());
            if (connection.TryEnd())
                Guard.Run(Raise, EventID.ON_Network_NotConnected);
        }
    }

    private async Task Run(NetworkObject connection, TcpClient client, IPEndPoint server)
    {
        var connected = await TryConnect(client, server).ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        Logger.Log("连接服务器");
        if (!connected)
        {
            Logger.Log("async Result 断开连接");
            if (connection.TryEnd())
                Guard.Run(Raise, EventID.ON_Network_NotConnected);
        }
        else if (!connection.IsAbandoned)
        {
            Guard.Run(Raise, EventID.ON_Network_Connected);
            await ReadToEnd(connection, client).ConfigureAwait(false);
            if (connection.TryEnd())
                Guard.Run(Raise, EventID.ON_Network_Close);
        }
    }

    private static async Task<bool> TryConnect(TcpClient client, IPEndPoint server)
    {
        try
        {
            await client.ConnectAsync(server).ConfigureAwait(false);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private async Task ReadToEnd(NetworkObject connection, TcpClient client)
    {
        try
        {
            var socket = client.Client;
            var buffer = connection.buffer = new byte[socket.ReceiveBufferSize];
            while (await socket.ReceiveAsync(buffer.AsMemory()).ConfigureAwait(false) is > 0 and var count)
            {
                var chunk = buffer[..count];
                Logger.Log("收到数据");
                var room = connection.HandOver(chunk.Length + ChunkCost);
                _mainThread.quere.Enqueue(() => Deliver(connection, chunk));
                // While the main thread is behind, the server's sends wait in the sockets, and it is slowed down.
                await room.ConfigureAwait(false);
            }
            Logger.Log("连接断开");
        }
        catch (Exception failure)
        {
            Logger.Log(LogColor.red, failure is SocketException ? "socket exception" : "exception:" + failure);
        }
    }

    private static void Deliver(NetworkObject connection, byte[] chunk)
    {
        connection.TakeOver(chunk.Length + ChunkCost);
        if (!connection.IsAbandoned)
            GameMain.Instance?.eventSystem.Broadcast((int)EventID.ON_Network_Response_Buffer, chunk);
    }

    // A socket sends in the order of the calls, so writes may overlap.
    private async Task Write(Socket socket, byte[] buffer)
    {
        try
        {
            await socket.SendAsync(buffer).ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
            Guard.Run(Raise, EventID.ON_Network_Request_Send_End);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // The read loop meets the same failure, and reports the end of the connection.
            Logger.Log(LogColor.red, "socket exception");
        }
    }

    // Through the root's bus of the moment: the hot-fix code may have put in a bus of its own.
    private static void Raise(EventID id) => GameMain.Instance?.eventSystem.Broadcast((int)id);

    /// <summary>One attempt and the connection that comes of it. It ends once, so at most one party reports its end.</summary>
    private sealed class NetworkObject
    {
        public volatile TcpClient? tcpClient;
        public byte[]? buffer;

        private readonly Lock _gate = new();
        private volatile bool _abandoned;
        private int _ended;
        private long _waiting;
        private TaskCompletionSource? _room;

        /// <summary>Closed from our side, or superseded by a later attempt: nothing more is heard of it.</summary>
        public bool IsAbandoned => _abandoned;

        public long Waiting => Interlocked.Read(ref _waiting);

        public bool IsHeldBack => Volatile.Read(ref _room) is not null;

        /// <summary>Counts bytes in for the main thread. The task completes once there is room for more.</summary>
        public Task HandOver(int cost)
        {
            lock (_gate)
            {
                _waiting += cost;
                if (_waiting <= MostWaiting || _abandoned)
                    return Task.CompletedTask;
                return (_room = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            }
        }

        /// <summary>Counts bytes out, when the main thread takes them.</summary>
        public void TakeOver(int cost)
        {
            TaskCompletionSource? room;
            lock (_gate)
            {
                _waiting -= cost;
                if (_waiting > MostWaiting)
                    return;
                (room, _room) = (_room, null);
            }
            room?.TrySetResult();
        }

        /// <summary>The attempt's client, or null when the attempt has ended already.</summary>
        public TcpClient? TryOpen(AddressFamily family)
        {
            var client = tcpClient = new TcpClient(family) { NoDelay = true };
            if (Interlocked.Or(ref _ended, 0) == 0)
                return client;

            client.Dispose();
            return null;
        }

        /// <inheritdoc cref="TryEnd"/>
        public bool Abandon()
        {
            TaskCompletionSource? room;
            lock (_gate)
            {
                _abandoned = true;
                (room, _room) = (_room, null);
            }
            // A reader that waits for room finds its client closed and ends.
            room?.TrySetResult();
            return TryEnd();
        }

        /// <summary>Closes the client. True for the one caller that ended it.</summary>
        public bool TryEnd()
        {
            var first = Interlocked.Exchange(ref _ended, 1) == 0;
            tcpClient?.Dispose();
            return first;
        }
    }

    /// <summary>Builds its long text only for a logger that writes it.</summary>
    private sealed class DecimalBytes(byte[] bytes)
    {
        public override string ToString() => string.Concat(bytes.Select(value => value + "-"));
    }
}
