using System.Net.NetworkInformation;

namespace VexaTests.Network;

/// <summary>A network interface with a hardware address; reading a null one fails.</summary>
internal sealed class Adapter(NetworkInterfaceType type, byte[]? address) : NetworkInterface
{
    public override NetworkInterfaceType NetworkInterfaceType => type;

    public override PhysicalAddress GetPhysicalAddress() => new(address ?? throw new NetworkInformationException());
}
