using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Korvane.SampleBackend;

/// <summary>A game server without a game: it answers each frame with the same body under the next command.</summary>
public sealed class GameServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<TcpClient, bool> _clients = new();

    internal GameServer()
    {
        _listener.Start();
        Address = _listener.LocalEndpoint.ToString()!;
        _ = Task.Run(Accept);
    }

    /// <summary>"127.0.0.1:port" of the TCP listener.</summary>
    public string Address { get; }

    /// <summary>Hangs up on every client, and goes on listening.</summary>
    public void DropConnections()
    {
        foreach (var client in _clients.Keys)
            client.Dispose();
    }

    /// <summary>Closes the listener and every connection.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
    }

    /// <summary>Serves a TCP connection or the bodies of an HTTP exchange alike.</summary>
    internal static async Task Answer(Stream requests, Stream replies, CancellationToken cancel)
    {
        await foreach (var (command, body) in Frames.Read(requests, cancel))
            await replies.WriteAsync(Frames.Write(command + 1, body), cancel);
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
            _ = Serve(await _listener.AcceptTcpClientAsync(_stop.Token));
    }

    private async Task Serve(TcpClient client)
    {
        _clients[client] = true;
        try
        {
            await Answer(client.GetStream(), client.GetStream(), _stop.Token);
        }
        finally
        {
            _clients.TryRemove(client, out _);
            client.Dispose();
        }
    }
}
