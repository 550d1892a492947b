using System.Net;
using System.Net.NetworkInformation;
using Vexa.Network;

namespace VexaTests.Network;

/// <summary>A machine whose every address, the broadcast's too, is loopback.</summary>
internal sealed class LoopbackHost : LocalHost
{
    public string GivenName { get; set; } = "flagship";

    public IPAddress[] GivenAddresses { get; set; } = [IPAddress.Loopback];

    public IPAddress GivenBroadcast { get; set; } = IPAddress.Loopback;

    public NetworkInterface[] GivenInterfaces { get; set; } = [];

    public override string Name => GivenName;

    public override IPAddress Broadcast => GivenBroadcast;

    public override NetworkInterface[] Interfaces => GivenInterfaces;

    public override IPAddress[] Addresses() => GivenAddresses;
}
