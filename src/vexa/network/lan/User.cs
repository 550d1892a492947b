using System.Net;

namespace Vexa.Network;

/// <summary>One remote peer. It is also the lock of everything that is sent to it.</summary>
public class User(IPEndPoint? endPoint)
{
    private readonly IPEndPoint? _EndPoint = endPoint;

    public IPEndPoint? EndPoint => _EndPoint;

    /// <summary>When the peer was last heard from, in local time.</summary>
    public DateTime UpConnectionTime { get; set; } = NetworkClock.Now;

    /// <summary>Learnt from the presence beacon.</summary>
    public string? HostName { get; internal set; }

    /// <summary>Learnt from the heartbeat of the framed client.</summary>
    public string? Name { get; set; }

    /// <summary>Any state that the application wants to keep with this peer.</summary>
    public object? Subjoin { get; set; }

    /// <summary>The streams that wait for accepted files of this peer, oldest first, each with its file's full name.</summary>
    internal List<(string FullName, Stream Target)> Task { get; } = [];
}
