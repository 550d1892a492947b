/*
 * Speaks plain HTTP/1.1 over a raw TCP socket, so that a test can script replies such as a body
 * cut short or one that pauses. The constructor starts a background loop that hands each
 * connection to a task of its own, which reads one request, records it, picks the answer by path
 * or from Otherwise, writes the reply and closes. Routes and calls are shared between these tasks
 * and the test, hence the concurrent collections. Dispose cancels the token that the reads and
 * writes wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Testing;

/// <summary>A request as a <see cref="LoopbackHttpServer"/> received it. The query has no leading "?".</summary>
public sealed record HttpCall(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>An HTTP server on a free loopback port that answers as a test scripts it, and remembers what it was asked.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Func<HttpCall, HttpReply>> _routes = new();
    private readonly ConcurrentQueue<HttpCall> _calls = new();

    public LoopbackHttpServer()
    {
        _listener.Start();
        // The port is known only after Start; until then the endpoint holds the 0 that asks the
        // system for a free one.
        Host = _listener.LocalEndpoint.ToString()!;
        _ = Task.Run(Accept);
    }

    /// <summary>An address, without a closing slash, at which every connection is refused.</summary>
    public static string RefusingUrl => "http://127.0.0.1:1";

    /// <summary>"127.0.0.1:port".</summary>
    public string Host { get; }

    public IReadOnlyList<HttpCall> Calls => [.. _calls];

    /// <summary>Answers the paths that have no route.</summary>
    public Func<HttpCall, HttpReply> Otherwise { get; set; } = _ => HttpReply.NotFound;

    public string Url(string path = "/") => $"http://{Host}{path}";

    /// <summary>Sets or replaces the route of a path such as "/a.json", and returns its address.</summary>
    public string On(string path, Func<HttpCall, HttpReply> answer)
    {
        _routes[path] = answer;
        return Url(path);
    }

    /// <summary>Gives the replies in turn, and the last one from then on.</summary>
    public string On(string path, params HttpReply[] replies)
    {
        // Counts the requests of this route: with two replies the index goes 0, 1, 1, 1. At least
        // one reply is needed, as an empty array has no last one to repeat.
        var turn = -1;
        return On(path, _ => replies[Math.Min(Interlocked.Increment(ref turn), replies.Length - 1)]);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
            _ = Serve(await _listener.AcceptTcpClientAsync(_stop.Token));
    }

    private async Task Serve(TcpClient client)
    {
        // Gives the accept loop its thread back at once. Otherwise a request whose bytes are
        // already there could run its route inside the loop, and a slow answer would hold up the
        // next connection.
        await Task.Yield();
        using (client)
        {
            var stream = client.GetStream();
            var call = await Read(stream);
            _calls.Enqueue(call);
            var reply = _routes.GetValueOrDefault(call.Path, Otherwise)(call);
            if (reply.Status != 0)
                await Write(stream, reply, withBody: call.Method != "HEAD");
        }
    }

    private async Task<HttpCall> Read(Stream stream)
    {
        var head = "";
        // Reads byte by byte so as to stop exactly after the blank line and leave the body in the
        // stream.
        for (var next = new byte[1]; !head.EndsWith("\r\n\r\n", StringComparison.Ordinal); head += (char)next[0])
            await stream.ReadExactlyAsync(next, _stop.Token);

        var lines = head.TrimEnd().Split("\r\n");
        var headers = lines.Skip(1).Select(line => line.Split(':', 2, StringSplitOptions.TrimEntries))
            .ToDictionary(header => header[0], header => header[1], StringComparer.OrdinalIgnoreCase);
        var body = new byte[int.Parse(headers.GetValueOrDefault("Content-Length", "0"))];
        if (body.Length > 0)
            await stream.ReadExactlyAsync(body, _stop.Token);

        var words = lines[0].Split(' ');
        var target = words[1].Split('?', 2);
        return new HttpCall(words[0], Uri.UnescapeDataString(target[0]), target.ElementAtOrDefault(1) ?? "", headers, body);
    }

    private async Task Write(Stream stream, HttpReply reply, bool withBody)
    {
        var head = $"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\nConnection: close\r\n"
            + string.Concat(reply.Headers.Select(header => $"{header.Name}: {header.Value}\r\n"))
            + (reply.Undeclared ? "" : $"Content-Length: {reply.Body.Length}\r\n") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);

        // Unless the reply is Undeclared, the head has already promised the full length, so
        // CutAfter 3 on a body of 10 leaves the client 7 bytes short. PauseAfter counts within
        // what is left after the cut.
        var body = reply.Body.AsMemory(0, withBody ? reply.CutAfter ?? reply.Body.Length : 0);
        if (withBody && reply.PauseAfter is var (bytes, until))
        {
            await stream.WriteAsync(body[..bytes], _stop.Token);
            await until.WaitAsync(_stop.Token);
            body = body[bytes..];
        }
        await stream.WriteAsync(body, _stop.Token);
    }
}
