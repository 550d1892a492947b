namespace Vexa.Network;

/// <summary>A service object that implements this is called after each event of its peer, a TCP peer too.</summary>
public interface INetworkEvent
{
    void OnUdpUserEnter(NetworkEventArgs e);

    void OnUdpUserExit(NetworkEventArgs e);

    void OnUdpReceive(NetworkEventArgs e);

    void OnUdpSendCycle(NetworkEventArgs e);
}
