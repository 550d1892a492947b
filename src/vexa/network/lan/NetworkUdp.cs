using System.Net;
using System.Net.Sockets;
using Vexa.DataModel;

namespace Vexa.Network;

/// <summary>A UDP peer that finds the others on its LAN by a broadcast beacon. Whoever is heard from is a user.</summary>
public class NetworkUdp : NetworkBasis
{
    private const string BeaconCommand = "上线";
    private const int BeaconMilliseconds = 8000;

    private static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(9);

    private readonly List<CycleData> _CycleSendData = [];
    private volatile UdpClient? _UdpClient;
    private User? _CurrentUser;
    private IPAddress[] _ownAddresses = [];
    private int _port;

    /// <summary>When silent users were last swept out.</summary>
    private DateTime s;

    /// <summary>A user that was known already has sent its beacon again.</summary>
    internal event Action<User>? BeaconRepeated;

    /// <summary>A repeated payload has gone out once more. The beacon is one too.</summary>
    public event NetworkEventHandler? SendCycle;

    /// <summary>This machine's first IPv4 address with the port that was bound.</summary>
    public User? CurrentUser => _CurrentUser;

    /// <summary>Binds the first free port from <paramref name="port"/> on, starts receiving and starts the beacon.</summary>
    public void BuildNetwork(int port)
    {
        if (_UdpClient is not null)
            throw new InvalidOperationException("已经开始");

        var host = LocalHost.Current;
        var address = host.RequireLanAddress();
        var socket = BindFrom(port);
        socket.EnableBroadcast = true;
        _port = ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
        _CurrentUser = new User(new IPEndPoint(address, _port)) { HostName = host.Name };
        s = NetworkClock.Now;
        _UdpClient = socket;
        _ = Task.Run(() => ReceiveAsync(socket));

        var beacon = new CnversionBytes(BeaconCommand, [host.Name]);
        OpenSendCycleData(beacon, null, BeaconMilliseconds);

        // The peers of this machine that hold the lower ports never hear a broadcast to this one.
        if (port != 0 && port != _port)
            SendToEach(socket, beacon, Enumerable.Range(port, _port - port + 1).Select(lower => new IPEndPoint(address, lower)));
    }

    /// <summary>Sends one datagram to an endpoint or, without one, to everybody.</summary>
    public void SendMessage(object data, IPEndPoint? clien)
    {
        var payload = CnversionBytes.Of(data);
        if (_UdpClient is not { } socket)
            return;

        foreach (var target in TargetsOf(clien))
            socket.Send(payload.bytes, target);
    }

    /// <summary>Peers share one port number, so an address is enough.</summary>
    public void SendMessage(object data, IPAddress clien) => SendMessage(data, new IPEndPoint(clien, _port));

    public override void SendMessage(object data, User clien) => SendMessage(data, clien.EndPoint);

    /// <summary>
    /// Sends a payload now and then every <paramref name="time"/> milliseconds, to an endpoint or to everybody.
    /// </summary>
    public void OpenSendCycleData(object cycleData, IPEndPoint? clien, int time)
    {
        if (cycleData is null)
            throw new ArgumentException("sendData 不能为NLL");
        ArgumentOutOfRangeException.ThrowIfNegative(time);

        var payload = CnversionBytes.Of(cycleData);
        var cycle = new CycleData(cycleData, clien, time);
        lock (_gate)
        {
            if (IsCycle(cycleData))
                throw new InvalidOperationException("已经开始");
            _CycleSendData.Add(cycle);
        }
        Transfer.BackgroundThread(() => RunCycle(cycle, payload)).Start();
    }

    public void CloseSendCycleData(object cycleData)
    {
        lock (_gate)
            _CycleSendData.RemoveAll(cycle => ReferenceEquals(cycle.data, cycleData));
    }

    /// <summary>Whether this instance is being repeated; an equal one does not count.</summary>
    public bool IsCycle(object cycleData)
    {
        lock (_gate)
            return _CycleSendData.Exists(cycle => ReferenceEquals(cycle.data, cycleData));
    }

    /// <summary>Closes the socket and ends every cycle, without an event. The users stay listed.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            var socket = _UdpClient;
            _UdpClient = null;
            socket?.Dispose();
            _CycleSendData.Clear();
        }
    }

    /// <summary>Sends to one endpoint and, if asked, to the broadcast at the own port. Nothing fails.</summary>
    internal void SendQuietly(CnversionBytes payload, IPEndPoint target, bool broadcast)
    {
        if (_UdpClient is { } socket)
            SendToEach(socket, payload, broadcast ? [new(LocalHost.Current.Broadcast, _port), target] : [target]);
    }

    private static UdpClient BindFrom(int port)
    {
        for (; ; port++)
        {
            try
            {
                return new UdpClient(new IPEndPoint(IPAddress.Any, port));
            }
            catch (SocketException) when (port < IPEndPoint.MaxPort)
            {
                // Taken: try the next.
            }
        }
    }

    /// <summary>
    /// A target that cannot be reached now costs neither the other targets nor the later passes their datagram.
    /// </summary>
    private static void SendToEach(UdpClient socket, CnversionBytes payload, IEnumerable<IPEndPoint> targets)
    {
        foreach (var target in targets)
        {
            try
            {
                socket.Send(payload.bytes, target);
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
            {
                // The network may be back by the next pass.
            }
        }
    }

    /// <summary>Everybody is the broadcast at the own port, and each user that listens on another.</summary>
    private IPEndPoint[] TargetsOf(IPEndPoint? endPoint) => endPoint is not null
        ? [endPoint]
        : [new(LocalHost.Current.Broadcast, _port), .. UserSnapshot().Select(u => u.EndPoint!).Where(end => end.Port != _port)];

    private void RunCycle(CycleData cycle, CnversionBytes payload)
    {
        var clock = NetworkClock.Current;
        for (; IsRunning(cycle); clock.Sleep(cycle.Time))
        {
            if (_UdpClient is not { } socket)
                continue;

            Guard.Run(() =>
            {
                SendToEach(socket, payload, TargetsOf(cycle.EndPoint));
                if (_UdpClient == socket)
                    OnSendCycle(new NetworkEventArgs(cycle.EndPoint is { } target ? GetUser(target) : null, payload));
            });
        }
    }

    private bool IsRunning(CycleData cycle)
    {
        lock (_gate)
            return _CycleSendData.Contains(cycle);
    }

    private void OnSendCycle(NetworkEventArgs e)
    {
        SendCycle?.Invoke(this, e);
        (Method as INetworkEvent)?.OnUdpSendCycle(e);
    }

    private async Task ReceiveAsync(UdpClient socket)
    {
        while (_UdpClient == socket)
        {
            try
            {
                var datagram = await socket.ReceiveAsync();
                if (_UdpClient == socket)
                    Guard.Run(Handle, datagram);
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
            {
                // Closed, or Windows reports here that an earlier datagram found nobody.
            }
        }
    }

    private void Handle(UdpReceiveResult datagram)
    {
        SweepSilentUsers();

        var source = datagram.RemoteEndPoint;
        var user = GetUser(source);
        var known = user is not null;
        if (user is null)
        {
            if (IsSelf(source))
                return;

            user = new User(source);
            lock (_gate)
                _Users.Add(user);
            Guard.Run(OnUserEnter, new NetworkEventArgs(user, null));
        }
        user.UpConnectionTime = NetworkClock.Now;

        var message = new CnversionBytes(datagram.Buffer);
        if (message.SegmentationCharacter is [BeaconCommand, var hostName])
        {
            user.HostName = hostName;
            if (known)
                BeaconRepeated?.Invoke(user);
        }
        else
            OnReceive(user, message);
    }

    /// <summary>
    /// A broadcast comes back from whichever own address it left by. The list is read again only for a stranger.
    /// </summary>
    private bool IsSelf(IPEndPoint source) => source.Port == _port
        && (IPAddress.IsLoopback(source.Address)
            || _ownAddresses.Contains(source.Address)
            || (_ownAddresses = LocalHost.Current.Addresses()).Contains(source.Address));

    private void SweepSilentUsers()
    {
        if (NetworkClock.Since(s) <= SilenceLimit)
            return;

        s = NetworkClock.Now;
        foreach (var user in UserSnapshot().Where(user => NetworkClock.Since(user.UpConnectionTime) > SilenceLimit))
        {
            Forget(user.EndPoint!);
            Guard.Run(OnUserExit, new NetworkEventArgs(user, null));
        }
    }

    private sealed class CycleData(object payload, IPEndPoint? endPoint, int time)
    {
        public readonly object data = payload;
        public readonly IPEndPoint? EndPoint = endPoint;
        public readonly int Time = time;
    }
}
