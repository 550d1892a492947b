/*
 * Measures the same round trip twice against each of two servers, first alone and then with a
 * crowd of half-sent requests held open. Median runs the round trips one after another, and Crowd
 * keeps its sockets until it is disposed, which happens before the server it stalls is shut down.
 * The framed round trip also has to pump frames, since the echo is sent from an event.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vexa.ExtendFunction;
using Vexa.Network;
using Vexa.Network.Services;

namespace Korvane.Bench;

/// <summary>
/// A good client's round trip to the HTTP service listener and to the framed server, alone and while 200 peers stall in the
/// middle of a request. The stalled peers must cost the good client nothing.
/// </summary>
internal sealed class StalledPeersBenchmark : FramedPairBenchmark
{
    private const int Stalled = 200;
    private const int RoundTrips = 50;

    private static readonly HttpClient Http = new();

    public interface IEcho
    {
        string Echo(string text);
    }

    public override string Name => "stalled-peers";

    protected override void Measure()
    {
        // The stalled peers must still be stalled when the last round trip is made.
        HttpServiceListener.Patience = TimeSpan.FromMinutes(1);
        WCFExtend._IsNetTcpPortSharingstart = true;

        var httpPort = FreePort();
        using (WCFExtend.OpenWCFService<Echo, IEcho>(httpPort, null))
        {
            // Announces 100 bytes of body but sends only four, so the listener is left waiting for
            // the other 96.
            var post = $"POST /Echo/Echo HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 100\r\n\r\n{{\"te";
            Report("HTTP service: a good POST, nobody stalling", Median(() => Post(httpPort)), "ms");
            using var stalled = new Crowd(httpPort, Encoding.ASCII.GetBytes(post));
            Report($"HTTP service: a good POST, {Stalled} bodies stalling", Median(() => Post(httpPort)), "ms");
        }

        var server = new TCP_Server { LocalPort = FreePort() };
        server.Received += (_, user, payload) => server.Send(user, payload);
        server.Open();
        try
        {
            var frame = "aye"u8.ToArray();
            // Replaces the array with its framed form, so the cut to six bytes below must come
            // after it.
            StickPackage.EncryptionPackage(ref frame);
            Report("Framed server: a good round trip, nobody stalling", Median(() => RoundTrip(server.LocalPort, frame)), "ms");
            // Only the first six bytes are sent, which leaves the server holding an unfinished
            // frame from each peer.
            using var stalled = new Crowd(server.LocalPort, frame[..6]);
            Report(
                $"Framed server: a good round trip, {Stalled} frames stalling", Median(() => RoundTrip(server.LocalPort, frame)), "ms");
        }
        finally
        {
            server.Close();
        }
    }

    private static double Median(Func<TimeSpan> roundTrip)
    {
        // ToArray pulls the trips through in sequence, so they never overlap. Of 50 sorted times,
        // index 25 is taken, the upper of the two middle ones.
        var times = Enumerable.Range(0, RoundTrips).Select(_ => roundTrip().TotalMilliseconds).Order().ToArray();
        return times[times.Length / 2];
    }

    private static TimeSpan Post(int port)
    {
        var watch = Stopwatch.StartNew();
        using var request = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{port}/Echo/Echo")
        {
            Content = new StringContent("""{"text": "aye"}"""),
        };
        using var reply = Http.Send(request);
        // Without this, a quick error reply would count as a good round trip.
        reply.EnsureSuccessStatusCode();
        return watch.Elapsed;
    }

    /// <summary>A new connection each time, as a client that comes while the others stall.</summary>
    private static TimeSpan RoundTrip(int port, byte[] frame)
    {
        // Started before the connection is made, so a delay in accepting the client counts as
        // well.
        var watch = Stopwatch.StartNew();
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(IPAddress.Loopback, port);
        socket.Send(frame);
        var echo = new byte[frame.Length];
        // Reading here would block the thread that has to step the frames, and the echo might
        // never be sent.
        var reading = Task.Run(() => new NetworkStream(socket).ReadExactly(echo));
        // The pump sleeps a millisecond between checks, so times are no finer than about one
        // frame.
        PumpUntil(() => reading.IsCompleted);
        // Throws if the read failed, for instance because the server closed the connection before
        // the whole echo came.
        reading.GetAwaiter().GetResult();
        return watch.Elapsed;
    }

    public sealed class Echo : IEcho
    {
        string IEcho.Echo(string text) => text;
    }

    /// <summary>Peers that each send the start of a request and then nothing.</summary>
    private sealed class Crowd : IDisposable
    {
        /// <summary>
        /// Holds the sockets open for the life of the crowd; a closed one would no longer stall the
        /// server.
        /// </summary>
        private readonly List<Socket> _peers = [];

        public Crowd(int port, byte[] start)
        {
            for (var peer = 0; peer < Stalled; peer++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Connect(IPAddress.Loopback, port);
                socket.Send(start);
                _peers.Add(socket);
            }
        }

        public void Dispose() => _peers.ForEach(peer => peer.Dispose());
    }
}
