using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Vexa.Network;

namespace Vexa.ExtendFunction;

/// <summary>Addresses, downloads, mail and FTP. Every operation blocks its caller until it is done.</summary>
public static partial class NetworkExtend
{
    /// <summary>The hardware address of every interface as upper-case hexadecimal digits; empty where there is none.</summary>
    public static string[] 本机网卡MAC地址
    {
        get
        {
            List<string> addresses = [];
            foreach (var adapter in LocalHost.Current.Interfaces)
            {
                try
                {
                    addresses.Add(adapter.GetPhysicalAddress().ToString());
                }
                catch (Exception)
                {
                    // An interface may go away while it is listed.
                }
            }
            return [.. addresses];
        }
    }

    /// <summary>This machine's first address of any family. Fails when there is none.</summary>
    public static string 本机局域网IP => GetLocalAreaNetwork(valid: false)[0].ToString();

    /// <summary>This machine's first IPv4 address.</summary>
    public static IPAddress? 本机局域网地址 => GetLocalAreaNetwork(valid: true).FirstOrDefault();

    public static int 获取本地端口号(this Socket 套接字) => AsIP(套接字.LocalEndPoint).Port;

    public static int 获取远程端口号(this Socket 套接字) => AsIP(套接字.RemoteEndPoint).Port;

    public static string 获取本地IP地址符(this Socket 套接字) => AsIP(套接字.LocalEndPoint).Address.ToString();

    public static string 获取远程IP地址符(this Socket 套接字) => AsIP(套接字.RemoteEndPoint).Address.ToString();

    /// <summary>This machine's addresses, the default route's first and loopback last; only the IPv4 ones if valid.</summary>
    public static IPAddress[] GetLocalAreaNetwork(bool valid) => LocalHost.Filter(LocalHost.Current.Addresses(), valid);

    /// <summary>The addresses of a host name; only the IPv4 ones if <paramref name="应正"/>.</summary>
    public static IPAddress[] 获取主机地址(string uri, bool 应正)
    {
        var name = uri.Trim();
        return name.Length == 0 || name.Equals(LocalHost.Current.Name, StringComparison.OrdinalIgnoreCase)
            ? GetLocalAreaNetwork(应正)
            : LocalHost.Filter(Dns.GetHostAddresses(name), 应正);
    }

    /// <summary>The hardware address of the first wired Ethernet interface, or null.</summary>
    public static string? 获取本机网卡MAC地址() => LocalHost.Current.Interfaces
        .FirstOrDefault(adapter => adapter.NetworkInterfaceType == NetworkInterfaceType.Ethernet)
        ?.GetPhysicalAddress().ToString();

    /// <summary>
    /// The hardware address of a host on the LAN, last byte first and without leading zeros; "0" if it does not answer. Windows
    /// only: elsewhere the text is empty.
    /// </summary>
    public static string 获取客户机MAC(string 客户IP)
    {
        try
        {
            var address = 0L;
            var length = 6;
            _ = SendARP(inet_addr(客户IP), 0, ref address, ref length);
            return address.ToString("X");
        }
        catch (Exception failure)
        {
            Console.WriteLine("Error:{0}", failure.Message);
            return "";
        }
    }

    private static IPEndPoint AsIP(EndPoint? endPoint) =>
        endPoint as IPEndPoint ?? throw new SocketException((int)SocketError.NotConnected);

    [DllImport("Iphlpapi.dll")]
    private static extern int SendARP(int destination, int source, ref long hardwareAddress, ref int length);

    [DllImport("Ws2_32.dll", CharSet = CharSet.Ansi)]
    private static extern int inet_addr(string address);
}
