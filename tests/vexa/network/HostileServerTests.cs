using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using Vexa;
using Vexa.ExtendFunction;
using Vexa.Network;
using Vexa.Network.WCF;

namespace VexaTests.Network;

/// <summary>
/// The clients of the library against servers that do them no good, and both ends of the framed pair against a peer that floods
/// them: they pause, report and stay in bounds.
/// </summary>
public sealed class HostileServerTests : NetworkTest
{
    /// <summary>With pauses from 10 ms to 80 ms, a client makes about 15 attempts in it; one that spins, hundreds or more.</summary>
    private static readonly TimeSpan Span = TimeSpan.FromSeconds(1);

    public HostileServerTests()
    {
        var (first, longest) = (Backoff.FirstPause, Backoff.LongestPause);
        AtEnd(() => (Backoff.FirstPause, Backoff.LongestPause) = (first, longest));
        (Backoff.FirstPause, Backoff.LongestPause) = (TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(80));

        // The pauses are what is measured here, so they take real time.
        NetworkClock.Current = new NetworkClock();

        var (most, silence) = (NetworkExtend.MaxReplyLength, NetworkExtend.SilencePatience);
        AtEnd(() => (NetworkExtend.MaxReplyLength, NetworkExtend.SilencePatience) = (most, silence));
        (NetworkExtend.MaxReplyLength, NetworkExtend.SilencePatience) = (1000, TimeSpan.FromMilliseconds(200));
    }

    public static TheoryData<string, string> Reading => new()
    {
        { "message client", "never answers" },
        { "message client", "floods" },
        { "public address", "floods" },
        { "text reader", "floods" },
        { "resumable download", "stops mid-body" },
    };

    public static TheoryData<string, string> Reconnecting => new()
    {
        { "framed", "nobody listens" },
        { "fixed-buffer", "nobody listens" },
        { "fixed-buffer", "hangs up at once" },
        { "LAN", "forges announcements" },
    };

    [Theory]
    [MemberData(nameof(Reconnecting))]
    public void A_client_that_cannot_stay_connected_pauses_longer_and_longer_and_reports_every_failure(string client, string server)
    {
        var accepted = server == "hangs up at once" ? HangUpServer() : null;
        ConcurrentQueue<string> reported = [];
        Start(client, reported);
        if (server == "forges announcements")
            Forge();

        var watch = Stopwatch.StartNew();
        StepUntil(() => watch.Elapsed > Span);
        var attempts = accepted?.Count ?? reported.Count;

        Assert.InRange(attempts, 3, 30);
        Assert.InRange(reported.Count, attempts - 1, attempts + 1);
    }

    [Theory]
    [MemberData(nameof(Reading))]
    public void A_reply_that_never_comes_stops_or_floods_fails_within_its_bound(string client, string server)
    {
        var web = Own(new LoopbackHttpServer());
        var flood = new HttpReply($"[{string.Join(',', new int[600])}]");
        var stall = new TaskCompletionSource();
        AtEnd(stall.SetResult);
        var (host, path) = server switch
        {
            "never answers" => ($"127.0.0.1:{((System.Net.IPEndPoint)Listen(0).LocalEndPoint!).Port}", "/"),
            "floods" => (web.Host, "/"),
            _ => (web.Host, "/chart"),
        };
        web.Otherwise = _ => server == "floods" ? flood : new HttpReply(Noise(5000)) { PauseAfter = (700, stall.Task) };

        switch (client)
        {
            case "message client":
                ConcurrentQueue<string> events = [];
                var poller = new HttpMessageClient(null, 1, int.Parse(host.Split(':')[1])) { ServiceIP = "127.0.0.1" };
                AtEnd(poller.Destroy);
                poller.UserEnter += () => events.Enqueue("enter");
                poller.Error += events.Enqueue;
                Assert.EndsWith("连接失败", Next(events));
                break;
            case "public address":
                var publicHost = NetworkExtend.PublicAddressHost;
                AtEnd(() => NetworkExtend.PublicAddressHost = publicHost);
                NetworkExtend.PublicAddressHost = host;
                Assert.Equal("", NetworkExtend.GetPublicIP());
                break;
            case "text reader":
                Assert.Throws<HttpRequestException>(() => NetworkExtend.ReaderString($"http://{host}{path}"));
                break;
            default:
                var target = Temp["chart.bin"];
                Assert.ThrowsAny<IOException>(() => NetworkExtend.DownLoad($"http://{host}{path}", target, null));
                Assert.Equal(700, new FileInfo(target + ".temp").Length);
                break;
        }
    }

    /// <summary>The library's end of a framed connection, and what the flooding peer sends it.</summary>
    public static TheoryData<string, string> Floods => new()
    {
        { "client", "payloads" },
        { "client", "calls" },
        { "server", "payloads" },
        { "server", "calls" },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flood_waits_in_the_network_rather_than_in_the_frame(string end, string what)
    {
        const int PackageSize = 16 << 10;
        NetworkClock.Current = Time;
        var bridge = new Bridge();
        var raised = 0;
        Socket flooder;
        Action<byte[]> toFlooder;
        TCP_Server? server = null;
        if (end == "client")
        {
            var listener = Listen(Port);
            var client = new TCP_Client { ServerPort = Port, PackageSize = PackageSize };
            client.Received += (_, _) => raised++;
            client.SetMethodInvoke(bridge);
            AtEnd(client.Close);
            client.Open();
            flooder = Accept(listener);
            toFlooder = client.Send;
        }
        else
        {
            server = new TCP_Server { LocalPort = Port, PackageSize = PackageSize };
            server.SetMethodInvoke(bridge);
            AtEnd(server.Close);
            server.Open();
            flooder = Connect(Port);
            StepUntil(() => server.Users.Length == 1);
            Step();
            var user = server.Users[0];
            toFlooder = payload => server.Send(user, payload);

            // Any other client has its payload sent back.
            server.Received += (_, from, payload) =>
            {
                if (from == user)
                    raised++;
                else
                    server.Send(from, payload);
            };
        }

        var frame = Frame(what == "calls" ? ForeignCall(nameof(Bridge.Note), ["ahoy"], isVoid: true).bytes : [7]);
        var flood = Enumerable.Repeat(frame, 200_000).SelectMany(bytes => bytes).ToArray();
        _ = Begin(() => flooder.Send(flood));

        // No frame runs meanwhile. A link that reads on would add a receive's worth to the frame at each of its turns.
        var bound = FramedLink.MaxWaiting + (PackageSize / frame.Length) + 1;
        Assert.True(SpinWait.SpinUntil(() => MainInvoke.Current.Queued >= FramedLink.MaxWaiting, TimeSpan.FromSeconds(30)));

        // Past the server's idle limit: a link held back is not silent, and the server keeps it.
        if (server is not null)
            Time.Advance(5);
        for (var turn = 0; turn < 8; turn++)
        {
            // A link's turn sends what is queued for it, then reads.
            toFlooder([9]);
            Assert.Equal([9], ReadFrame(flooder).bytes);
        }
        var queued = MainInvoke.Current.Queued;
        Assert.InRange(queued, FramedLink.MaxWaiting, bound);

        // Meanwhile the server reads its other clients as before: one that comes now is in the next frame.
        TCP_Client? good = null;
        var answered = false;
        if (server is not null)
        {
            good = new TCP_Client { ServerPort = Port };
            AtEnd(good.Close);
            good.Received += (_, payload) => answered = payload is [1, 2, 3];
            good.Open();
            good.Send([1, 2, 3]);

            // Its arrival and its payload.
            Assert.True(SpinWait.SpinUntil(() => MainInvoke.Current.Queued >= queued + 2, TimeSpan.FromSeconds(30)));
            Assert.Equal(queued + 2, MainInvoke.Current.Queued);
        }

        // Work of the frame behind the flood outlasts the link's turn: the link reads a bound's worth again while the frame still
        // runs, and that waits for the next frame.
        var before = MainInvoke.Current.Queued + 1;
        ActionExtend.MainThreadInvoke(() =>
        {
            var refilled = SpinWait.SpinUntil(() => MainInvoke.Current.Queued >= before + FramedLink.MaxWaiting, TimeSpan.FromSeconds(30));
            Assert.True(refilled);
        });
        Step();
        Assert.Equal(queued, raised + bridge.Notes.Count);
        if (good is not null)
        {
            StepUntil(() => answered);
            Assert.Equal(2, server!.Users.Length);
        }
    }

    private void Start(string client, ConcurrentQueue<string> reported)
    {
        if (client == "framed")
        {
            var framed = new TCP_Client { ServerPort = Port };
            framed.Error += (_, text) => reported.Enqueue(text);
            AtEnd(framed.Close);
            framed.Open();
        }
        else if (client == "LAN")
        {
            var peer = new NetworkUdpTcp();
            peer.Exception += (_, e) => reported.Enqueue(e.CnversionBytes!.Character);
            AtEnd(peer.Destroy);
            peer.BuildClientNetwork(Port);
        }
        else
        {
            var peer = new NetworkTcp();
            peer.Exception += (_, e) => reported.Enqueue(e.CnversionBytes!.Character);
            peer.UserExit += (_, _) => reported.Enqueue("exit");
            AtEnd(peer.Destroy);
            peer.BuildClientNetwork("127.0.0.1", Port);
        }
    }

    /// <summary>Announces a server that is not there, about once a millisecond, from a port where nothing listens for TCP.</summary>
    private void Forge()
    {
        var forger = Datagrams(Loopback(Port + 1));
        var stop = new CancellationTokenSource();
        AtEnd(stop.Cancel);
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                forger.Send(System.Text.Encoding.UTF8.GetBytes("服务器"), Loopback(Port));
                await Task.Delay(1);
            }
        });
    }

    /// <summary>Accepts every connection and closes it at once; counts them.</summary>
    private ConcurrentQueue<Socket> HangUpServer()
    {
        var listener = Listen(Port);
        ConcurrentQueue<Socket> accepted = [];
        _ = Task.Run(async () =>
        {
            while (true)
            {
                var socket = await listener.AcceptAsync();
                accepted.Enqueue(socket);
                socket.Dispose();
            }
        });
        return accepted;
    }
}
