using System.Collections.Concurrent;
using Vexa.Network;

namespace VexaTests.Network;

/// <summary>Keeps the events of a LAN peer.</summary>
internal sealed class Listener
{
    public Listener(NetworkBasis peer)
    {
        peer.UserEnter += (_, e) => Entered.Enqueue(e.User!);
        peer.UserExit += (_, e) => Left.Enqueue(e.User!);
        peer.Receive += (_, e) => Received.Enqueue(e);
        if (peer is NetworkTcp tcp)
        {
            tcp.Exception += (_, e) => Failures.Enqueue(e);
            tcp.SendFileComplete += (_, e) => FilesSent.Enqueue(e);
            tcp.ReceiveFileComplete += (_, e) => FilesReceived.Enqueue(e);
        }
    }

    public ConcurrentQueue<User> Entered { get; } = [];

    public ConcurrentQueue<User> Left { get; } = [];

    public ConcurrentQueue<NetworkEventArgs> Received { get; } = [];

    public ConcurrentQueue<NetworkEventArgs> Failures { get; } = [];

    public ConcurrentQueue<NetworkEventArgs> FilesSent { get; } = [];

    public ConcurrentQueue<NetworkEventArgs> FilesReceived { get; } = [];
}
