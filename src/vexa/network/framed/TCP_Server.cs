using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace Vexa.Network;

/// <summary>The server of the framed TCP pair: one tick thread for each client, and every event on the main thread.</summary>
public class TCP_Server
{
    private static readonly TimeSpan IdleLimit = TimeSpan.FromSeconds(4);

    private readonly ManageMethodExecute<ServerUser> _Execute = new();
    private readonly Lock _LockKey = new();

    // One index is one connection in both lists.
    private readonly List<ServerUser> _ServerLists = [];
    private readonly List<User> _Users = [];

    private string _LocalIp = IPAddress.Loopback.ToString();
    private int _LocalPort = 7000;
    private int _MaxAcceptCount = 64;
    private int _PackageSize = 1024;
    private volatile Socket? _Local;

    public event Action<TCP_Server, User>? UserEnter;

    public event Action<TCP_Server, User, byte[]>? Received;

    /// <summary>A connection has failed or has been silent for more than 4 s. Not raised by <see cref="Close"/>.</summary>
    public event Action<TCP_Server, User>? UserExit;

    public event Action<TCP_Server, User, string>? Error;

    /// <summary>The address to listen on; a host name will not do.</summary>
    public string LocalIp { get => _LocalIp; set => Configure(ref _LocalIp, value); }

    public int LocalPort { get => _LocalPort; set => Configure(ref _LocalPort, value); }

    /// <summary>The listen backlog. It does not limit the number of clients.</summary>
    public int MaxAcceptCount { get => _MaxAcceptCount; set => Configure(ref _MaxAcceptCount, value); }

    /// <summary>The most bytes that one tick receives from a client.</summary>
    public int PackageSize { get => _PackageSize; set => Configure(ref _PackageSize, value); }

    /// <summary>A snapshot, in the order of connecting.</summary>
    public User[] Users
    {
        get
        {
            lock (_LockKey)
                return [.. _Users];
        }
    }

    /// <summary>The user whose remote call is running now.</summary>
    public User? CurrentMessageUser => _Execute.CurrentMethodKey?.user;

    /// <inheritdoc cref="NetworkExtend.GetLocalAreaNetwork"/>
    public static IPAddress[] GetLocalAreaNetwork(bool valid) => NetworkExtend.GetLocalAreaNetwork(valid);

    public void Open()
    {
        lock (_LockKey)
        {
            if (_Local is not null)
                return;

            var address = IPAddress.Parse(_LocalIp);
            var listener = Transfer.Listen(new IPEndPoint(address, _LocalPort), _MaxAcceptCount);
            _Local = listener;
            _ = Transfer.AcceptAsync(listener, socket => Register(listener, socket));
        }
    }

    public void Close()
    {
        lock (_LockKey)
        {
            _Local?.Dispose();
            _Local = null;
            foreach (var connection in _ServerLists)
            {
                connection.End();
                _Execute.Removekey(connection);
            }
            _ServerLists.Clear();
            _Users.Clear();
        }
    }

    /// <summary>Queues a payload for every client. The array must not change until it has been sent.</summary>
    public void Send(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (_LockKey)
            _ServerLists.ForEach(connection => connection.SendDataBuffer.Enqueue(data));
    }

    /// <summary>Queues a payload for one client. A user who has left is out of range, here and in the calls.</summary>
    public void Send(User user, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (_LockKey)
            ConnectionOf(user).SendDataBuffer.Enqueue(data);
    }

    public void SendExecuteMethod(User user, string methodName, params object?[]? Parameters)
    {
        lock (_LockKey)
            _Execute.AddMethod(ConnectionOf(user), methodName, Parameters);
    }

    public void SendExecuteMethodToAll(string methodName, params object?[]? Parameters)
    {
        lock (_LockKey)
            _ServerLists.ForEach(connection => _Execute.AddMethod(connection, methodName, Parameters));
    }

    /// <summary>Blocks for up to 5 s. Other threads' sends and calls, and clients who come or go, wait that long too.</summary>
    public object? SendExecuteMethodReturn(User user, string methodName, params object?[]? Parameters)
    {
        lock (_LockKey)
            return _Execute.AddMethodAndReturn(ConnectionOf(user), methodName, Parameters);
    }

    /// <summary>Exposes every public method of the object to the clients.</summary>
    public void SetMethodInvoke(object? invoke) => _Execute.MethodInvoke = invoke;

    private void Configure<T>(ref T setting, T value) =>
        setting = _Local is null ? value : throw new InvalidOperationException("服务器开始了,不能修改该属性");

    private ServerUser ConnectionOf(User user) => _ServerLists[_Users.IndexOf(user)];

    private void Register(Socket listener, Socket socket)
    {
        lock (_LockKey)
        {
            if (_Local != listener)
            {
                socket.Dispose();
                return;
            }

            var connection = new ServerUser(this, socket);
            _ServerLists.Add(connection);
            _Users.Add(connection.user);

            // Before the tick starts, or a quick client's first payload would arrive ahead of the client.
            ActionExtend.MainThreadInvoke(() => UserEnter?.Invoke(this, connection.user));
            ActionExtend.ExecuteThreadUpdate(connection.action, 1);
        }
    }

    private void Drop(ServerUser connection)
    {
        connection.End();
        lock (_LockKey)
        {
            _Execute.Removekey(connection);
            if (!_ServerLists.Remove(connection))
                return;
            _Users.Remove(connection.user);
        }
        ActionExtend.MainThreadInvoke(() => UserExit?.Invoke(this, connection.user));
    }

    private sealed class ServerUser : FramedLink
    {
        public readonly User user;
        public readonly Action action;
        public readonly ConcurrentQueue<byte[]> SendDataBuffer = new();

        private readonly TCP_Server _server;
        private volatile bool _ended;

        public ServerUser(TCP_Server server, Socket socket) : base(socket, server._PackageSize)
        {
            _server = server;
            user = new User((IPEndPoint?)socket.RemoteEndPoint);
            action = Tick;
        }

        public void End()
        {
            _ended = true;
            Close();
            ActionExtend.DestroyAction(action);
        }

        protected override void OnBytes() => user.UpConnectionTime = NetworkClock.Now;

        protected override void OnPayload(byte[] payload)
        {
            var message = new CnversionBytes(payload);
            if (message.SegmentationCharacter is [TCP_Client.LoginCommand, .. var arguments])
                user.Name = arguments.FirstOrDefault() ?? user.Name;
            else if (!OfferCall(_server._Execute, this, message, payload.Length) && _server.Received is not null)
                ToMainThread(() => _server.Received?.Invoke(_server, user, payload), payload.Length);
        }

        protected override void OnZeroBytes() => Report(ZeroBytesRead);

        private void Tick()
        {
            if (_ended)
                return;

            try
            {
                Exchange(_server._Execute, this, SendDataBuffer);

                // A link held back by its own flood is not silent: what it sent waits in the network.
                if (Held || NetworkClock.Since(user.UpConnectionTime) <= IdleLimit)
                    return;
            }
            catch (Exception failure)
            {
                Report(failure.Message, failure.StackTrace ?? "");
            }
            _server.Drop(this);
        }

        private void Report(params string[] texts)
        {
            if (!_ended && _server.Error is not null)
                ActionExtend.MainThreadInvoke(() => Array.ForEach(texts, text => _server.Error?.Invoke(_server, user, text)));
        }
    }
}
