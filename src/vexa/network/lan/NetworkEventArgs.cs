using Vexa.DataModel;

namespace Vexa.Network;

/// <summary>Hears an event of a LAN peer, which is the sender.</summary>
public delegate void NetworkEventHandler(object sender, NetworkEventArgs e);

/// <summary>Whom an event is about and the message that came with it; either may be missing.</summary>
public class NetworkEventArgs(User? user, CnversionBytes? cnversionBytes) : EventArgs
{
    public User? User { get; } = user;

    public CnversionBytes? CnversionBytes { get; } = cnversionBytes;
}
