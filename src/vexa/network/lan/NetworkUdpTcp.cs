using System.Globalization;
using System.Net;
using Vexa.DataModel;

namespace Vexa.Network;

/// <summary>A LAN peer that finds its server by UDP and then talks to it by TCP. Its handlers run on I/O threads.</summary>
public class NetworkUdpTcp
{
    private const string Announcement = "服务器";
    private const string AssociateCommand = "Udp关联";

    /// <summary>Where each TCP user listens for datagrams. The map is its own lock.</summary>
    private readonly Dictionary<User, IPEndPoint> associate = [];
    private readonly NetworkUdp _NetworkUdp = new();
    private readonly NetworkTcp _NetworkTcp = new() { BufferSize = 1024 };

    // Guards the role: a datagram must neither be handled before the build has set it nor connect a destroyed peer.
    private readonly Lock _joining = new();
    private readonly Backoff _joins = new();
    private bool _wantsServer;
    private bool _IsService;

    /// <summary>The server that the TCP peer is trying or connected to; null before the first announcement.</summary>
    private IPEndPoint? _server;

    /// <summary>Whether a connect to <see cref="_server"/> has failed since it was announced.</summary>
    private bool _joinFailed;

    /// <summary>
    /// Another server's announcement is followed no sooner than this universal time: the pause grows while the servers that
    /// were followed keep failing.
    /// </summary>
    private DateTime _switchAfter;

    public NetworkUdpTcp()
    {
        _NetworkUdp.UserEnter += (_, e) => Announce(e.User!);
        _NetworkUdp.BeaconRepeated += Remind;
        _NetworkUdp.Receive += (_, e) => OnDatagram(e.User!.EndPoint!, e.CnversionBytes!);
        _NetworkTcp.Receive += (_, e) => OnBlock(e);
        _NetworkTcp.ReceiveFile += (_, e) => OnReceiveFile(e);
        _NetworkTcp.ReceiveFileComplete += (_, e) => OnReceiveFileComplete(e);
        _NetworkTcp.Exception += (_, e) => OnTcpException(e);
        _NetworkTcp.UserEnter += (_, e) => OnConnected(e);
        _NetworkTcp.UserExit += (_, e) => OnDisconnected(e);
    }

    /// <summary>A datagram has come from one of the TCP users.</summary>
    public event NetworkEventHandler? UdpReceive;

    /// <inheritdoc cref="NetworkTcp.Exception"/>
    public event NetworkEventHandler? Exception;

    /// <inheritdoc cref="NetworkTcp.ReceiveFile"/>
    public event NetworkEventHandler? ReceiveFile;

    /// <inheritdoc cref="NetworkTcp.ReceiveFileComplete"/>
    public event NetworkEventHandler? ReceiveFileComplete;

    public event NetworkEventHandler? UserExit;

    public event NetworkEventHandler? UserEnter;

    public event NetworkEventHandler? Receive;

    public int UserCount => _NetworkTcp.UserCount;

    /// <summary>Becomes the server, on the first free UDP port from <paramref name="port"/> on and the same TCP port.</summary>
    public void BuildServiceNetwork(int port)
    {
        Discover(port, asServer: true);
        try
        {
            _NetworkTcp.BuildServiceNetwork(_NetworkUdp.CurrentUser!.EndPoint!.Port);
        }
        catch (Exception)
        {
            // Or it would go on announcing a server that is not there.
            _NetworkUdp.Destroy();
            throw;
        }
    }

    /// <summary>Becomes a client of the first server that announces itself.</summary>
    public void BuildClientNetwork(int port) => Discover(port, asServer: false);

    /// <summary>Sends one block of 1024 bytes to every user.</summary>
    public void SendMessage(object data) => _NetworkTcp.SendMessage(data, NetworkTcp.SenderMode.Other);

    public void SendMessage(object data, User clien) => _NetworkTcp.SendMessage(data, clien);

    public void SendFile(string fileName, User clien) => _NetworkTcp.SendFile(fileName, clien);

    /// <summary>Sends one datagram, or nothing while the user has not yet told where it listens.</summary>
    public void SendUdpMessage(object data, User clien)
    {
        IPEndPoint? target;
        lock (associate)
            target = associate.GetValueOrDefault(clien);
        if (target is not null)
            _NetworkUdp.SendMessage(data, target);
    }

    public User GetUser(int index) => _NetworkTcp.GetUser(index);

    public User? GetUser(IPEndPoint client) => _NetworkTcp.GetUser(client);

    public void Destroy()
    {
        lock (_joining)
            _wantsServer = false;
        _NetworkUdp.Destroy();
        _NetworkTcp.Destroy();
        lock (associate)
            associate.Clear();
    }

    protected void OnException(NetworkEventArgs e) => Exception?.Invoke(this, e);

    protected void OnReceiveFile(NetworkEventArgs e) => ReceiveFile?.Invoke(this, e);

    protected void OnReceiveFileComplete(NetworkEventArgs e) => ReceiveFileComplete?.Invoke(this, e);

    protected void OnUserExit(NetworkEventArgs e) => UserExit?.Invoke(this, e);

    protected void OnUserEnter(NetworkEventArgs e) => UserEnter?.Invoke(this, e);

    protected virtual void OnReceive(NetworkEventArgs e) => Receive?.Invoke(this, e);

    /// <summary>The role changes only once the port is bound: a build that fails leaves a running peer as it was.</summary>
    private void Discover(int port, bool asServer)
    {
        lock (_joining)
        {
            _NetworkUdp.BuildNetwork(port);
            (_IsService, _wantsServer) = (asServer, !asServer);
            (_server, _joinFailed, _switchAfter) = (null, false, default);
            _joins.Reset();
        }
    }

    /// <summary>
    /// Only the newcomer needs it, as everyone else that heard it before is connected already; the broadcast reaches the
    /// peers on the agreed port that this server has not heard yet. Two datagrams, however many peers are known.
    /// </summary>
    private void Announce(User newcomer)
    {
        lock (_joining)
        {
            if (_IsService)
                _NetworkUdp.SendQuietly(new CnversionBytes(Announcement), newcomer.EndPoint!, broadcast: true);
        }
    }

    /// <summary>
    /// A peer that beacons and has not joined may have missed the announcement, busy with a forged one: it hears it again,
    /// alone, once a beacon.
    /// </summary>
    private void Remind(User peer)
    {
        lock (_joining)
        {
            if (!_IsService)
                return;
        }

        bool joined;
        lock (associate)
            joined = associate.ContainsValue(peer.EndPoint!);
        if (!joined)
            _NetworkUdp.SendQuietly(new CnversionBytes(Announcement), peer.EndPoint!, broadcast: false);
    }

    /// <summary>
    /// A failed connect has no user. The TCP peer tries the same server again after a pause: one that binds its UDP port before
    /// it listens, or whose backlog is full, is joined all the same.
    /// </summary>
    private void OnTcpException(NetworkEventArgs e)
    {
        if (e.User is null)
        {
            lock (_joining)
                _joinFailed = true;
        }
        OnException(e);
    }

    private void OnDatagram(IPEndPoint source, CnversionBytes message)
    {
        if (message.Character == Announcement)
        {
            lock (_joining)
                Join(source);
            return;
        }

        User? sender;
        lock (associate)
            sender = associate.FirstOrDefault(association => association.Value.Equals(source)).Key;
        if (sender is not null)
            UdpReceive?.Invoke(this, new NetworkEventArgs(sender, message));
    }

    /// <summary>
    /// Follows the first announcement, and another server's only while the one followed cannot be reached: a forged
    /// announcement then gives way to the real server's next one. Switching is paced like the connects themselves, so that a
    /// flood of forged announcements costs no more than a server that cannot be reached. Called under the role's lock.
    /// </summary>
    private void Join(IPEndPoint server)
    {
        if (!_wantsServer)
            return;
        if (_NetworkTcp.IsClient)
        {
            if (!_joinFailed || server.Equals(_server) || _NetworkTcp.UserCount > 0
                || NetworkClock.Current.UtcNow < _switchAfter)
                return;
            _NetworkTcp.Destroy();
        }

        _NetworkTcp.BuildClientNetwork(server.Address.ToString(), server.Port);
        (_server, _joinFailed) = (server, false);
        _switchAfter = NetworkClock.Current.UtcNow + _joins.Failed();
    }

    private void OnConnected(NetworkEventArgs e)
    {
        lock (_joining)
            _joinFailed = false;
        _joins.Reset();
        _NetworkTcp.SendMessage(new CnversionBytes(AssociateCommand, [_NetworkUdp.CurrentUser!.EndPoint!.ToString()]), e.User!);
        OnUserEnter(e);
    }

    private void OnBlock(NetworkEventArgs e)
    {
        // The colon of the endpoint splits the one argument in two.
        if (e.CnversionBytes!.SegmentationCharacter is not [AssociateCommand, var addressText, var portText, ..])
        {
            OnReceive(e);
        }
        else if (IPAddress.TryParse(addressText, out var address)
            && ushort.TryParse(portText, CultureInfo.InvariantCulture, out var port))
        {
            lock (associate)
                associate[e.User!] = new IPEndPoint(address, port);
        }
    }

    private void OnDisconnected(NetworkEventArgs e)
    {
        IPEndPoint? endPoint;
        lock (associate)
            associate.Remove(e.User!, out endPoint);

        // Forgotten, it is new when it comes back, and so gets another announcement.
        if (endPoint is not null)
            _NetworkUdp.Forget(endPoint);
        OnUserExit(e);
    }
}
