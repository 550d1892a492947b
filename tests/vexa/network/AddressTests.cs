using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Vexa.ExtendFunction;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class AddressTests : NetworkTest
{
    [Fact]
    public void The_real_look_up_puts_the_default_route_first_and_loopback_last()
    {
        var all = new LocalHost().Addresses();

        Assert.Contains(IPAddress.Loopback, all);
        Assert.All(
            all.SkipWhile(address => !IPAddress.IsLoopback(address)), address => Assert.True(IPAddress.IsLoopback(address)));
        foreach (var address in all.Where(address => !IPAddress.IsLoopback(address)))
            Assert.Equal(address, new RoutedHost(address).Addresses()[0]);
    }

    [Fact]
    public void Every_address_operation_reads_the_one_look_up()
    {
        IPAddress six = IPAddress.Parse("2001:db8::1"), four = IPAddress.Parse("192.0.2.7");
        Machine.GivenAddresses = [six, four];
        Assert.Equal([four], TCP_Server.GetLocalAreaNetwork(true));
        Assert.Equal([six, four], NetworkBasis.GetLocalAreaNetwork(false));
        Assert.Equal([four], NetworkExtend.获取主机地址(" flagship ", true));
        Assert.Equal(("2001:db8::1", four), (NetworkExtend.本机局域网IP, NetworkExtend.本机局域网地址));
        Assert.Empty(NetworkExtend.获取主机地址("::1", true));

        Machine.GivenAddresses = [six];
        Assert.Null(NetworkExtend.本机局域网地址);
        Assert.Throws<ArgumentException>(() => new TcpNetwork().BuildNetwork(null, Port));
        Assert.Throws<ArgumentException>(() => new NetworkUdp().BuildNetwork(Port));
    }

    [Fact]
    public void Hardware_addresses_are_listed_and_the_first_wired_one_is_picked()
    {
        Machine.GivenInterfaces =
        [
            new Adapter(NetworkInterfaceType.Loopback, []),
            new Adapter(NetworkInterfaceType.Wireless80211, [1, 2, 3, 4, 5, 0xAB]),
            new Adapter(NetworkInterfaceType.Tunnel, null),
            new Adapter(NetworkInterfaceType.Ethernet, [0, 0x1A, 0x2B, 0x3C, 0x4D, 0x5E]),
        ];
        Assert.Equal(["", "0102030405AB", "001A2B3C4D5E"], NetworkExtend.本机网卡MAC地址);
        Assert.Equal("001A2B3C4D5E", NetworkExtend.获取本机网卡MAC地址());

        Machine.GivenInterfaces = Machine.GivenInterfaces[..2];
        Assert.Null(NetworkExtend.获取本机网卡MAC地址());
    }

    [Fact]
    public void Another_host_s_hardware_address_fails_into_empty_text_outside_Windows()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Windows has the request.");
        var (console, printed) = (Console.Out, new StringWriter());
        AtEnd(() => Console.SetOut(console));
        Console.SetOut(printed);

        Assert.Equal("", NetworkExtend.获取客户机MAC("127.0.0.1"));
        Assert.StartsWith("Error:", printed.ToString());
    }

    [Fact]
    public void Endpoint_parts_need_an_endpoint()
    {
        var (near, far) = SocketPair();
        Assert.Equal(near.LocalEndPoint!.ToString(), $"{far.获取远程IP地址符()}:{far.获取远程端口号()}");
        Assert.Equal(near.RemoteEndPoint!.ToString(), $"{far.获取本地IP地址符()}:{far.获取本地端口号()}");
        Assert.Throws<SocketException>(() => Listen(Port).获取远程端口号());
    }

    private sealed class RoutedHost(IPAddress address) : LocalHost
    {
        protected override IPAddress DefaultRouteAddress => address;
    }
}
