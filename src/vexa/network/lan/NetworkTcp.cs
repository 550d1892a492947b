using System.Net;
using System.Net.Sockets;
using Vexa.DataModel;

namespace Vexa.Network;

/// <summary>A TCP server or a self-reconnecting client whose every message is one block, padded with zeros.</summary>
public partial class NetworkTcp : NetworkBasis
{
    private readonly List<Connection> _Clients = [];
    private readonly Backoff _backoff = new();
    private Socket? _Listener;
    private Socket? _Client;
    private int _BufferSize = 512;
    private User? _CurrentUser;

    /// <summary>How long a write may wait for a peer that reads nothing before its user exits.</summary>
    internal static TimeSpan SendPatience { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long a block or a file that has begun may go without a byte before its user exits, like one whose connection broke.
    /// Between blocks a connection may be silent for as long as it likes. 10 s is far beyond any pause of a LAN peer that is
    /// still sending.
    /// </summary>
    internal static TimeSpan ReadPatience { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A connect, a handler or a file transfer has failed. The message is the failure's text.</summary>
    public event NetworkEventHandler? Exception;

    /// <summary>Both send to every user.</summary>
    public enum SenderMode
    {
        All = 0,
        Other = 1,
    }

    /// <summary>
    /// The size of every block; both sides must agree. The default of 512 cannot carry a remote call or a file offer: set 1024
    /// or more before building.
    /// </summary>
    public int BufferSize
    {
        get => _BufferSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _BufferSize = IsServer || IsClient ? throw new InvalidOperationException("要在网络构建前设置") : value;
        }
    }

    /// <summary>A server's own endpoint; for a client, the endpoint that it first connected to.</summary>
    public User? CurrentUser => _CurrentUser;

    public bool IsServer => _Listener is not null;

    public bool IsClient => _Client is not null;

    /// <summary>Sets the operating system's buffers of the connections that exist now.</summary>
    public void SetNetworkBufferSize(int size)
    {
        lock (_gate)
        {
            foreach (var socket in _Clients.Select(connection => connection.Socket).Append(_Client).OfType<Socket>())
                socket.ReceiveBufferSize = socket.SendBufferSize = size;
        }
    }

    /// <summary><see cref="CurrentUser"/>, even when null, and then the users.</summary>
    public User?[] GetAllUser() => [_CurrentUser, .. UserSnapshot()];

    public Socket? GetSocket(User clien) => ConnectionOf(clien)?.Socket;

    public NetworkStream? GetStream(User clien) => ConnectionOf(clien)?.Stream;

    /// <summary>Listens on this machine's first IPv4 address.</summary>
    public void BuildServiceNetwork(int port)
    {
        lock (_gate)
        {
            BeginBuild();
            var listener = Transfer.Listen(new IPEndPoint(LocalHost.Current.RequireLanAddress(), port));
            _Listener = listener;
            _CurrentUser = new User((IPEndPoint?)listener.LocalEndPoint);
            _ = Transfer.AcceptAsync(listener, socket => Enter(socket, owner: listener));
        }
    }

    /// <summary>
    /// Connects in the background, again and again until <see cref="Destroy"/>. Attempts that keep failing, or whose
    /// connections the server drops at once, are spaced by a pause that grows from a tenth of a second to a few seconds; each
    /// failure is an <see cref="Exception"/>.
    /// </summary>
    /// <param name="ip">An IPv4 address; a host name will not do.</param>
    public void BuildClientNetwork(string ip, int port)
    {
        lock (_gate)
        {
            BeginBuild();
            var target = new IPEndPoint(IPAddress.Parse(ip), port);
            _CurrentUser ??= new User(target);
            _backoff.Reset();
            StartConnecting(target, TimeSpan.Zero);
        }
    }

    /// <summary>Sends one block. A user without a connection gets nothing, and one whose connection fails exits.</summary>
    public override void SendMessage(object data, User clien)
    {
        var block = ToBlock(data);
        if (ConnectionOf(clien) is not { } connection)
            return;

        try
        {
            lock (connection.User)
                connection.Stream.Write(block);
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            ExitUser(connection);
        }
    }

    public void SendMessage(object data, SenderMode mode)
    {
        var payload = CnversionBytes.Of(data);
        foreach (var user in UserSnapshot())
            SendMessage(payload, user);
    }

    /// <summary>Sends the stream's bytes without any padding.</summary>
    public void SendMessage(Stream stream, User clien)
    {
        if (ConnectionOf(clien) is not { } connection)
            return;

        lock (connection.User)
            stream.CopyTo(connection.Stream, _BufferSize);
    }

    /// <summary>Closes everything without an event. The users stay listed until the peer is built again.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            // The streams first: closing them lets what has been sent still arrive.
            _Clients.ForEach(connection => connection.Close());
            _Clients.Clear();
            _Client?.Dispose();
            _Listener?.Dispose();
            _Client = _Listener = null;
        }
    }

    protected void OnException(NetworkEventArgs e) => Exception?.Invoke(this, e);

    private void Report(User? user, Exception failure) =>
        Guard.Run(OnException, new NetworkEventArgs(user, new CnversionBytes(failure.Message)));

    private byte[] ToBlock(object data)
    {
        var block = CnversionBytes.Of(data).bytes;
        if (block.Length > _BufferSize)
            throw new InvalidOperationException("缓冲区过小：当前字节长度为" + block.Length);
        Array.Resize(ref block, _BufferSize);
        return block;
    }

    private Connection? ConnectionOf(User user)
    {
        lock (_gate)
            return _Clients.Find(connection => Equals(connection.User.EndPoint, user.EndPoint));
    }

    private bool IsOpen(Connection connection)
    {
        lock (_gate)
            return _Clients.Contains(connection);
    }

    private void BeginBuild()
    {
        if (IsClient || IsServer)
            throw new InvalidOperationException(IsClient ? "已建立客户端" : "已建立服务端");

        // A user of the last build has the endpoint of the next one, and would get every message to all a second time.
        _Users.Clear();
    }

    private void StartConnecting(IPEndPoint target, TimeSpan pause)
    {
        _Client?.Dispose();
        var socket = _Client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

        // The pause starts now, not when a pool thread comes to it.
        var wait = pause > TimeSpan.Zero ? NetworkClock.Current.Delay(pause) : Task.CompletedTask;
        _ = Task.Run(() => ConnectAsync(socket, target, wait));
    }

    private async Task ConnectAsync(Socket socket, IPEndPoint target, Task wait)
    {
        try
        {
            await wait;
            await socket.ConnectAsync(target);
            Transfer.RefuseSelfConnection(socket);
            Enter(socket, owner: socket);
        }
        catch (Exception failure)
        {
            if (_Client != socket)
                return;

            // The next try is under way before anyone hears of this one's failure.
            lock (_gate)
            {
                if (_Client == socket)
                    StartConnecting(target, _backoff.Failed());
            }
            Report(user: null, failure);
        }
    }

    /// <param name="owner">The listener or the client socket, which a <see cref="Destroy"/> may have replaced meanwhile.</param>
    private void Enter(Socket socket, Socket owner)
    {
        var connection = new Connection(socket, _BufferSize);
        lock (_gate)
        {
            if (owner != _Listener && owner != _Client)
            {
                socket.Dispose();
                return;
            }
            _Users.Add(connection.User);
            _Clients.Add(connection);
            if (owner == _Client)
                _backoff.Connected();
        }
        _ = Task.Run(() => ServeAsync(connection));
    }

    private async Task ServeAsync(Connection connection)
    {
        Handle(() => OnUserEnter(new NetworkEventArgs(connection.User, null)));
        while (await connection.ReadBlockAsync() is { } block && IsOpen(connection))
        {
            Handle(() => OnReceive(connection.User, new CnversionBytes(block)));
            if (await ReceiveDownloadAsync(connection) is { } received)
                Handle(() => OnReceiveFileComplete(received));
        }

        // Only this loop touches the streams, so none can be added after they were closed.
        connection.User.Task.ForEach(download => Guard.Run(download.Target.Dispose));
        connection.User.Task.Clear();
        ExitUser(connection);

        void Handle(Action step)
        {
            try
            {
                step();
            }
            catch (Exception failure)
            {
                Report(connection.User, failure);
            }
        }
    }

    private void ExitUser(Connection connection)
    {
        lock (_gate)
        {
            if (!_Clients.Remove(connection))
                return;
            _Users.Remove(connection.User);
            if (_Client == connection.Socket)
                StartConnecting(connection.User.EndPoint!, _backoff.Dropped());
        }

        connection.Close();
        Guard.Run(OnUserExit, new NetworkEventArgs(connection.User, null));
    }

    private sealed class Connection
    {
        private readonly int _blockSize;

        public Connection(Socket socket, int blockSize)
        {
            _blockSize = blockSize;
            socket.NoDelay = true;

            // Sends block their caller, the main thread among them: a peer that stops reading must not hold it for good.
            socket.SendTimeout = (int)SendPatience.TotalMilliseconds;
            Socket = socket;
            Stream = new NetworkStream(socket, ownsSocket: true);
            User = new User((IPEndPoint?)socket.RemoteEndPoint);
        }

        public Socket Socket { get; }

        public NetworkStream Stream { get; }

        public User User { get; }

        /// <summary>The files offered to the user and not yet served or given up. Guarded by the peer's lock.</summary>
        public List<FileMessage> Offers { get; } = [];

        /// <summary>A file announced in the block just handled, whose bytes come next. Only the connection's loop uses it.</summary>
        public (FileMessage Record, Stream? Target, NetworkEventArgs Args)? Download { get; set; }

        /// <summary>Null once the connection has ended, in whatever way, or has gone silent in the middle of a block.</summary>
        public async Task<byte[]?> ReadBlockAsync()
        {
            try
            {
                var block = new byte[_blockSize];
                // Between blocks a connection may be idle for good; once a block has begun, each piece must come soon.
                var count = await Stream.ReadAsync(block);
                for (var held = count; count > 0 && held < block.Length; held += count)
                    count = await ReadSoonAsync(block.AsMemory(held));
                return count > 0 ? block : null;
            }
            catch (Exception failure) when (failure is IOException or ObjectDisposedException or TimeoutException)
            {
                return null;
            }
        }

        /// <summary>Exactly that many bytes, each read within <see cref="ReadPatience"/>.</summary>
        public Task ReadExactlyAsync(long length, Stream target) =>
            Transfer.ExactlyAsync(length, _blockSize, ReadSoonAsync, target.Write);

        public void Close() => Stream.Dispose();

        /// <summary>What comes within <see cref="ReadPatience"/>, however long the bytes before it took.</summary>
        private async Task<int> ReadSoonAsync(Memory<byte> piece)
        {
            using var silence = new CancellationTokenSource(ReadPatience);
            try
            {
                return await Stream.ReadAsync(piece, silence.Token);
            }
            catch (OperationCanceledException) when (silence.IsCancellationRequested)
            {
                throw new TimeoutException("网络超时" + ReadPatience);
            }
        }
    }
}
