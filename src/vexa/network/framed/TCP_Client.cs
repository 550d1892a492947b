using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace Vexa.Network;

/// <summary>The client of the framed TCP pair. It reconnects by itself, and hands its events to the main thread.</summary>
public class TCP_Client
{
    internal const string LoginCommand = "Login";

    private static readonly TimeSpan Span = TimeSpan.FromSeconds(2);

    private readonly ManageMethodExecute<TCP_Client> _Execute = new();
    private readonly Backoff _backoff = new();
    private readonly ConcurrentQueue<byte[]> SendDataBuffer = new();

    // Held for a whole run: after Close and Open, the old tick's last run would otherwise overlap the new tick.
    private readonly Lock _oneRun = new();

    // Guards the state, the socket and the settings. Never held while waiting for the network.
    private readonly Lock _gate = new();

    private string _ServerIP = IPAddress.Loopback.ToString();
    private int _ServerPort = 7000;
    private int _PackageSize = 1024;
    private string? _HostName;
    private Socket? _Local;
    private State _State;
    private Connection? _connection;
    private bool _exchanging;

    /// <summary>No connect is tried before this universal time: the pause after a failed one.</summary>
    private DateTime _retryAt;

    public event Action<TCP_Client>? Enter;

    public event Action<TCP_Client>? Exit;

    /// <summary>
    /// A failure to connect is the one event that is raised on the tick thread, once for every attempt. Attempts that keep
    /// failing, or whose connections the server drops at once, are spaced by a pause that grows from a tenth of a second to a
    /// few seconds.
    /// </summary>
    public event Action<TCP_Client, string>? Error;

    public event Action<TCP_Client, byte[]>? Received;

    private enum State
    {
        Connecting = 0,
        Connected = 1,
        Closing = 2,
    }

    /// <summary>An IPv4 address or a host name.</summary>
    public string ServerIP { get => _ServerIP; set => Configure(ref _ServerIP, value); }

    public int ServerPort { get => _ServerPort; set => Configure(ref _ServerPort, value); }

    /// <summary>The most bytes that one tick receives.</summary>
    public int PackageSize { get => _PackageSize; set => Configure(ref _PackageSize, value); }

    /// <summary>The name that the heartbeat gives to the server; the machine's when left empty.</summary>
    public string? HostName { get => _HostName; set => Configure(ref _HostName, value); }

    public string LocalIP => LocalEndPoint?.Address.ToString() ?? "";

    public int LocalPort => LocalEndPoint?.Port ?? 0;

    private IPEndPoint? LocalEndPoint
    {
        get
        {
            lock (_gate)
                return _Local?.LocalEndPoint as IPEndPoint;
        }
    }

    /// <summary>Starts the tick, which tries to connect until <see cref="Close"/>. Fails while the client is open.</summary>
    public void Open()
    {
        lock (_gate)
        {
            if (string.IsNullOrEmpty(_HostName))
                _HostName = LocalHost.Current.Name is { Length: > 0 } name ? name : "未知";
            ActionExtend.ExecuteThreadUpdate(ClientProc, 1);
            _State = State.Connecting;
            _retryAt = default;
            _backoff.Reset();
        }
    }

    /// <summary>Ends the connection without an event. What is still queued waits for the next <see cref="Open"/>.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _State = State.Closing;
            ActionExtend.DestroyAction(ClientProc);

            // A run that is using the socket finishes its steps and then closes it.
            if (!_exchanging)
                _Local?.Dispose();
            _Local = null;
            _connection = null;
        }
    }

    /// <summary>Queues a payload, also before <see cref="Open"/>. The array must not change until it has been sent.</summary>
    public void Send(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SendDataBuffer.Enqueue(data);
    }

    public void SendExecuteMethod(string methodName, params object?[]? Parameters) =>
        _Execute.AddMethod(this, methodName, Parameters);

    /// <summary>Blocks for up to 5 s.</summary>
    public object? SendExecuteMethodReturn(string methodName, params object?[]? Parameters) =>
        _Execute.AddMethodAndReturn(this, methodName, Parameters);

    /// <summary>Exposes every public method of the object to the server.</summary>
    public void SetMethodInvoke(object? invoke) => _Execute.MethodInvoke = invoke;

    private void Configure<T>(ref T setting, T value)
    {
        lock (_gate)
            setting = _Local is null ? value : throw new InvalidOperationException("开始了,不能修改该属性");
    }

    private void ClientProc()
    {
        lock (_oneRun)
        {
            Connect();
            Exchange();
        }
    }

    private void Connect()
    {
        Socket? socket = null;
        try
        {
            lock (_gate)
            {
                if (_State != State.Connecting || NetworkClock.Current.UtcNow < _retryAt)
                    return;
                _Local?.Dispose();
                _Local = null;
                _Local = socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            }

            socket.Connect(_ServerIP, _ServerPort);
            Transfer.RefuseSelfConnection(socket);

            lock (_gate)
            {
                if (_Local != socket)
                    return;
                _connection = new Connection(this, socket);
                _State = State.Connected;
                _backoff.Connected();
            }

            if (Enter is not null)
                ActionExtend.MainThreadInvoke(() => Enter?.Invoke(this));
        }
        catch (Exception failure)
        {
            lock (_gate)
                _retryAt = NetworkClock.Current.UtcNow + _backoff.Failed();
            if (_Local == socket)
                Guard.Run(() => Error?.Invoke(this, failure.Message));
        }
    }

    private void Exchange()
    {
        Connection? connection;
        lock (_gate)
        {
            connection = _connection;
            if (connection is null)
                return;
            _exchanging = true;
        }

        Exception? failure = null;
        try
        {
            connection.Tick();
        }
        catch (Exception caught)
        {
            failure = caught;
        }

        lock (_gate)
        {
            _exchanging = false;
            if (_connection != connection)
            {
                connection.Close();
                return;
            }

            if (failure is null)
                return;
            _connection = null;
            _State = State.Connecting;
            _retryAt = NetworkClock.Current.UtcNow + _backoff.Dropped();
        }

        if (Exit is not null)
            ActionExtend.MainThreadInvoke(() => Exit?.Invoke(this));
        Report(failure.Message, failure.StackTrace ?? "");
    }

    private void Report(params string[] texts)
    {
        if (Error is not null)
            ActionExtend.MainThreadInvoke(() => Array.ForEach(texts, text => Error?.Invoke(this, text)));
    }

    private sealed class Connection(TCP_Client client, Socket socket) : FramedLink(socket, client._PackageSize)
    {
        private DateTime UpConnectionTime = NetworkClock.Now;

        public void Tick()
        {
            if (NetworkClock.Since(UpConnectionTime) > Span)
                Send(new CnversionBytes(LoginCommand, [client._HostName]).bytes);
            Exchange(client._Execute, client, client.SendDataBuffer);
        }

        protected override void Send(byte[] payload)
        {
            UpConnectionTime = NetworkClock.Now;
            base.Send(payload);
        }

        protected override void OnPayload(byte[] payload)
        {
            if (!OfferCall(client._Execute, client, new CnversionBytes(payload), payload.Length) && client.Received is not null)
                ToMainThread(() => client.Received?.Invoke(client, payload), payload.Length);
        }

        protected override void OnZeroBytes() => client.Report(ZeroBytesRead);
    }
}
