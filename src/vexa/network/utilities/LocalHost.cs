using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vexa.Network;

/// <summary>What this machine is called and where it can be reached. Tests put their own in its place.</summary>
internal class LocalHost
{
    private static readonly IPEndPoint Elsewhere = new(IPAddress.Parse("203.0.113.1"), 9);

    public static LocalHost Current { get; set; } = new();

    public virtual string Name => Dns.GetHostName();

    public virtual IPAddress Broadcast => IPAddress.Broadcast;

    public virtual NetworkInterface[] Interfaces => NetworkInterface.GetAllNetworkInterfaces();

    /// <summary>The address that traffic to other networks leaves from, or null without a default route.</summary>
    protected virtual IPAddress? DefaultRouteAddress
    {
        get
        {
            try
            {
                // Connecting a datagram socket only consults the routing table: nothing is sent.
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                probe.Connect(Elsewhere);
                return ((IPEndPoint)probe.LocalEndPoint!).Address;
            }
            catch (SocketException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// The default route's address first, loopback last. The resolver is no use here: on Linux it answers the host's own name
    /// with the loopback address, where no other machine can reach a peer.
    /// </summary>
    public virtual IPAddress[] Addresses()
    {
        var preferred = DefaultRouteAddress;
        return
        [
            .. Interfaces.Where(adapter => adapter.OperationalStatus != OperationalStatus.Down)
                .SelectMany(adapter => adapter.GetIPProperties().UnicastAddresses, (_, unicast) => unicast.Address)
                .OrderBy(IPAddress.IsLoopback)
                .ThenByDescending(address => address.Equals(preferred)),
        ];
    }

    /// <summary>The address that a LAN peer listens on and names itself by.</summary>
    public IPAddress RequireLanAddress() =>
        Filter(Addresses(), onlyIPv4: true).FirstOrDefault() ?? throw new ArgumentException("本机没有IPv4地址");

    public static IPAddress[] Filter(IPAddress[] addresses, bool onlyIPv4) =>
        Array.FindAll(addresses, address => !onlyIPv4 || address.AddressFamily == AddressFamily.InterNetwork);
}
