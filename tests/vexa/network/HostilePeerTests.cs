using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Vexa.Network;
using Vexa.Network.Services;
using Vexa.Path;

namespace VexaTests.Network;

/// <summary>
/// Every server of the library against the peers that a hostile network holds: each costs only its own connection, and a good
/// client is served all the same.
/// </summary>
public sealed class HostilePeerTests : NetworkTest
{
    private const int Block = 1024;

    /// <summary>Far beyond every time-out that these tests set, and far below the time that a fault holds a connection.</summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(8);

    /// <summary>Far less than the time that a send to a peer that stopped reading is given.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    public HostilePeerTests()
    {
        var saved = (SocketExtend.ReplyTimeout, NetworkTcp.SendPatience, NetworkTcp.ReadPatience, HttpServiceListener.Patience,
            ServiceChannel.SendPatience, TcpServiceListener.IdleLimit, DirectoryPath.Work);
        AtEnd(() => (SocketExtend.ReplyTimeout, NetworkTcp.SendPatience, NetworkTcp.ReadPatience, HttpServiceListener.Patience,
            ServiceChannel.SendPatience, TcpServiceListener.IdleLimit, DirectoryPath.Work) = saved);

        var second = TimeSpan.FromSeconds(1);
        (SocketExtend.ReplyTimeout, NetworkTcp.SendPatience, NetworkTcp.ReadPatience, HttpServiceListener.Patience) =
            (second, second, second, second);
        (ServiceChannel.SendPatience, TcpServiceListener.IdleLimit) = (second, second);
        DirectoryPath.Work = Temp.Path + '\\';
        WCFExtend._IsNetTcpPortSharingstart = true;
    }

    public enum Kind
    {
        Framed,
        Raw,
        Blocks,
        Lan,
        Http,
        ServiceTcp,
        Udp,
    }

    public enum Peer
    {
        NeverSends,
        StopsMidRecord,
        StopsReading,
        Floods,
        Lies,
    }

    public interface IEcho
    {
        string Echo(string text);
    }

    /// <summary>Each case, and whether the server ends the hostile connection; one that it keeps must cost it no more.</summary>
    public static TheoryData<Kind, Peer, bool> Cases => new()
    {
        { Kind.Framed, Peer.NeverSends, true },
        { Kind.Framed, Peer.StopsMidRecord, true },
        { Kind.Framed, Peer.StopsReading, true },
        { Kind.Framed, Peer.Floods, true },
        { Kind.Framed, Peer.Lies, true },

        // Nothing frames a raw message, so a peer may be idle between them for as long as it likes.
        { Kind.Raw, Peer.NeverSends, false },
        { Kind.Raw, Peer.StopsMidRecord, true },
        { Kind.Raw, Peer.StopsReading, true },
        { Kind.Raw, Peer.Floods, false },
        { Kind.Raw, Peer.Lies, true },

        // Nor does anything tell an idle block peer from a silent one; reading between blocks takes no thread.
        { Kind.Blocks, Peer.NeverSends, false },
        { Kind.Blocks, Peer.StopsMidRecord, true },
        { Kind.Blocks, Peer.StopsReading, true },
        { Kind.Blocks, Peer.Floods, false },
        { Kind.Blocks, Peer.Lies, true },
        { Kind.Lan, Peer.NeverSends, false },
        { Kind.Lan, Peer.StopsMidRecord, true },
        { Kind.Lan, Peer.StopsReading, true },
        { Kind.Lan, Peer.Floods, false },
        { Kind.Lan, Peer.Lies, true },

        // The platform's listener waits for a request line without a thread, and with a limit of its own that only Windows
        // lets a program set.
        { Kind.Http, Peer.NeverSends, false },
        { Kind.Http, Peer.StopsMidRecord, true },
        { Kind.Http, Peer.StopsReading, true },
        { Kind.Http, Peer.Floods, true },
        { Kind.Http, Peer.Lies, true },
        { Kind.ServiceTcp, Peer.NeverSends, true },
        { Kind.ServiceTcp, Peer.StopsMidRecord, true },
        { Kind.ServiceTcp, Peer.StopsReading, true },
        { Kind.ServiceTcp, Peer.Floods, true },
        { Kind.ServiceTcp, Peer.Lies, true },

        // Datagrams have no connection to hold: what is left is flooding and lying.
        { Kind.Udp, Peer.Floods, false },
        { Kind.Udp, Peer.Lies, false },
    };

    /// <summary>As many hostile peers as the pool has threads to spare, so that one thread each would starve the good client.</summary>
    private static int Crowd => Environment.ProcessorCount + 8;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_peer_costs_only_its_own_connection(Kind kind, Peer peer, bool ends)
    {
        var server = Start(kind);
        if (kind == Kind.Udp)
        {
            var vandal = Datagrams(Loopback(0));
            foreach (var datagram in Enumerable.Range(0, peer == Peer.Floods ? 2000 : 1))
                vandal.Send(peer == Peer.Floods ? Noise(1000, datagram) : server.Lie, Loopback(server.Port));
            server.Serve();
            return;
        }

        var threads = ThreadsTaken();
        // The service host sends its answers without a thread, so a crowd that stops reading must not slow it either.
        var crowd = peer != Peer.StopsReading || kind == Kind.ServiceTcp;
        var hostile = Enumerable.Range(0, crowd ? Crowd : 1).Select(_ => Act(server, peer)).ToList();
        server.Serve();
        // Those that wait must not hold a thread for it. A flood keeps its connection's thread at work, and elsewhere one peer
        // that stops reading holds the few threads that were sending to it, until its sends time out.
        if (kind is not (Kind.Framed or Kind.Raw) && peer != Peer.Floods && crowd)
        {
            // Answers to a crowd are worked out all at once, and the pool or the other tests may briefly take threads of their
            // own; what must not stay while the peers wait is a thread for each.
            var settling = Stopwatch.StartNew();
            var taken = 0;
            StepUntil(() => (taken = ThreadsTaken() - threads) <= Crowd / 2 || settling.Elapsed > Settle);
            Assert.True(taken <= Crowd / 2, $"{Crowd} peers that {peer} took {taken} threads");
        }
        if (!ends)
            return;

        // The crowd was provoked one after the other, and each peer is dropped at its own time: the deadline is for the next one.
        for (var left = Held(); left > 0; left = Held())
        {
            StepUntil(
                () =>
                {
                    Time.Advance(1);
                    return Held() < left;
                },
                Deadline.TotalSeconds);
        }
        server.Serve();

        int Held() => hostile.Count(socket => !IsEnded(socket) && server.Holds((IPEndPoint)socket.LocalEndPoint!));
    }

    /// <summary>
    /// The threads that the process has, and the pool's threads that are busy: a wait that blocks a pool thread shows even when
    /// the pool had that thread already. The framed server and the raw peer give each connection a thread of its own by design;
    /// the others wait without one.
    /// </summary>
    private static int ThreadsTaken()
    {
        ThreadPool.GetMaxThreads(out var most, out _);
        ThreadPool.GetAvailableThreads(out var free, out _);
        using var process = Process.GetCurrentProcess();
        // Idle threads that the pool keeps after a burst are no one's: count the pool's busy ones only.
        return process.Threads.Count - ThreadPool.ThreadCount + most - free;
    }

    /// <summary>
    /// Whether the other end has reset or closed the connection, seen without reading: reading would rescue a peer that was
    /// meant to have stopped. The first byte of the system's TCP record is the state, 1 while established. A close that waits
    /// behind bytes that the peer will not take is never seen here; the server's own list shows it.
    /// </summary>
    private static bool IsEnded(Socket socket)
    {
        const int Tcp = 6, TcpInfo = 11;
        var info = new byte[256];
        return socket.GetRawSocketOption(Tcp, TcpInfo, info) > 0 && info[0] != 1;
    }

    private Socket Act(Server server, Peer peer)
    {
        var socket = Own(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp));
        if (peer == Peer.StopsReading)
            socket.ReceiveBufferSize = 4096;
        socket.Connect(Loopback(server.Port));
        socket.SendTimeout = 2000;
        switch (peer)
        {
            case Peer.StopsMidRecord:
                socket.Send(server.CutShort);
                break;
            case Peer.StopsReading:
                server.Provoke(socket);
                break;
            case Peer.Floods:
                Flood(socket, Noise(1 << 20));
                break;
            case Peer.Lies:
                socket.Send(server.Lie);
                break;
        }
        return socket;
    }

    /// <summary>Sends, without a thread of its own, until the bytes are out or the server will take no more.</summary>
    private static async void Flood(Socket socket, byte[] bytes)
    {
        try
        {
            await socket.SendAsync(bytes);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // Dropped, as it should be.
        }
    }

    private Server Start(Kind kind) => kind switch
    {
        Kind.Framed => new FramedServer(this),
        Kind.Raw => new RawServer(this),
        Kind.Blocks => new BlockServer(this),
        Kind.Lan => new LanServer(this),
        Kind.Http => new HttpServer(this),
        Kind.ServiceTcp => new ServiceTcpServer(this),
        _ => new UdpServer(this),
    };

    private Socket ConnectTo(int port) => Connect(port);

    /// <summary>A block announcing a file of 1000 bytes, as if the peer had been asked for it, and then 5 of them.</summary>
    private byte[] Announcement(int blockSize)
    {
        var record = new FileMessage(WriteFile("hold.bin", Noise(1000)), null, FileMessage.Operation.Add)
        {
            FileRequest = FileMessage.Request.InDownload,
        };
        var bytes = new CnversionBytes(record).bytes;
        Assert.InRange(bytes.Length, 1, blockSize);
        Array.Resize(ref bytes, blockSize);
        return [.. bytes, .. Noise(5)];
    }

    public sealed class Echo : IEcho
    {
        string IEcho.Echo(string text) => text;
    }

    public sealed class EchoClient(ServiceBinding binding, Uri address) : ServiceClient<IEcho>(binding, address)
    {
        public IEcho Service => Channel;
    }

    private abstract class Server(HostilePeerTests test)
    {
        protected HostilePeerTests Test { get; } = test;

        public virtual int Port => Test.Port;

        /// <summary>A record that stops part of the way.</summary>
        public abstract byte[] CutShort { get; }

        /// <summary>A record whose length or count is not what follows.</summary>
        public abstract byte[] Lie { get; }

        /// <summary>Makes the server send the peer far more than its buffers hold, with a good client beside it.</summary>
        public abstract void Provoke(Socket hostile);

        /// <summary>A good client's exchange, which must come back.</summary>
        public abstract void Serve();

        /// <summary>Whether the server still lists a connection from there, when it shows its connections.</summary>
        public virtual bool Holds(IPEndPoint peer) => true;
    }

    private sealed class FramedServer : Server
    {
        private readonly TCP_Server _server = new();
        private Task? _broadcast;

        public FramedServer(HostilePeerTests test) : base(test)
        {
            _server.LocalPort = Port;
            _server.Received += (_, user, payload) => _server.Send(user, payload);
            _server.Open();
            test.AtEnd(_server.Close);
        }

        public override byte[] CutShort => Frame(Noise(1000))[..105];

        public override byte[] Lie => [.. Frame(Noise(10))[..4], .. BitConverter.GetBytes(int.MaxValue), .. Noise(100)];

        public override bool Holds(IPEndPoint peer) => _server.Users.Any(user => peer.Equals(user.EndPoint));

        public override void Provoke(Socket hostile)
        {
            Test.StepUntil(() => _server.Users.Length == 1);
            _broadcast = Begin(() => Enumerable.Range(0, 64).ToList().ForEach(_ => _server.Send(Noise(64 << 10))));
        }

        public override void Serve()
        {
            var good = Test.ConnectTo(Port);
            good.Send(Frame("aye"u8.ToArray()));

            // Payloads sent to everyone may come first.
            Assert.Equal("aye", Test.Finish(Begin(() =>
            {
                while (ReadFrame(good).Character is not "aye")
                {
                }
                return "aye";
            })));
            if (_broadcast is not null)
                Test.Finish(_broadcast);
        }
    }

    private sealed class RawServer : Server
    {
        /// <summary>More than the system buffers of a connection hold, whatever size they have grown to.</summary>
        private const int Broadcasts = 200;

        private readonly TcpNetwork _server = new();
        private Task<byte[]>? _heard;

        public RawServer(HostilePeerTests test) : base(test)
        {
            _server.BuildServiceNetwork(null, Port);
            _server.Receive += (_, socket, message) => _server.SenderMessage("re:" + ((CnversionBytes)message).Character, socket);
            test.AtEnd(_server.Dispose);
        }

        /// <summary>An object is announced and does not come.</summary>
        public override byte[] CutShort => [(byte)SocketExtend.消息类型.回应];

        /// <summary>A file that is said to be 1000 bytes long, and only 5 of them.</summary>
        public override byte[] Lie
        {
            get
            {
                Test.WriteFile("hold.bin", Noise(1000));
                var record = new FileMessage("hold.bin", Test.Temp.Path + '\\', FileMessage.Operation.Add);
                return [(byte)SocketExtend.消息类型.回应, .. SerializableExtend.ToBinary(record), .. Noise(5)];
            }
        }

        public override bool Holds(IPEndPoint peer) =>
            _server.Others.Any(socket => !socket.SafeHandle.IsClosed && peer.Equals(socket.RemoteEndPoint));

        /// <summary>The one that stops reading is the first of the server's list, and every broadcast reaches it first.</summary>
        public override void Provoke(Socket hostile)
        {
            var good = Test.ConnectTo(Port);
            Test.StepUntil(() => _server.Others.Count == 2);
            _heard = Begin(() => Read(good, Broadcasts * (32 << 10)));
            Begin(() => Enumerable.Range(0, Broadcasts).ToList()
                .ForEach(_ => _server.SenderMessage(Noise(32 << 10), TcpNetwork.SenderMode.Other)));
        }

        public override void Serve()
        {
            if (_heard is not null)
                Assert.Equal(Broadcasts * (32 << 10), Test.Finish(_heard).Length);

            var good = Test.ConnectTo(Port);
            good.Send("aye"u8);
            Assert.Equal("re:aye", Encoding.UTF8.GetString(Test.Finish(Begin(() => Read(good, 6)))));
        }
    }

    private class BlockServer : Server
    {
        private readonly NetworkTcp _server = new() { BufferSize = Block };

        public BlockServer(HostilePeerTests test) : base(test)
        {
            _server.BuildServiceNetwork(Port);
            _server.Receive += (_, e) => _server.SendMessage("re:" + e.CnversionBytes!.Character, e.User!);
            test.AtEnd(_server.Destroy);
        }

        protected BlockServer(HostilePeerTests test, bool _) : base(test)
        {
        }

        public override byte[] CutShort => Noise(Block / 3);

        public override byte[] Lie => Test.Announcement(Block);

        protected virtual int Users => _server.UserCount;

        public override bool Holds(IPEndPoint peer) => _server.GetUser(peer) is not null;

        public override void Provoke(Socket hostile)
        {
            Test.StepUntil(() => Users == 1);
            Begin(() => Enumerable.Range(0, 8 << 10).ToList().ForEach(_ => Broadcast(Noise(Block))));
        }

        public override void Serve()
        {
            var good = Test.ConnectTo(Port);
            good.Send([.. "aye"u8, .. new byte[Block - 3]]);
            var reply = Test.Finish(Begin(() =>
            {
                // Blocks sent to everyone may come first.
                for (; ; )
                {
                    if (new CnversionBytes(Read(good, Block)).Character is "re:aye" and var text)
                        return text;
                }
            }));
            Assert.Equal("re:aye", reply);
        }

        protected virtual void Broadcast(byte[] block) => _server.SendMessage(block, NetworkTcp.SenderMode.All);
    }

    private sealed class LanServer : BlockServer
    {
        private readonly NetworkUdpTcp _server = new();

        public LanServer(HostilePeerTests test) : base(test, true)
        {
            _server.BuildServiceNetwork(Port);
            _server.Receive += (_, e) => _server.SendMessage("re:" + e.CnversionBytes!.Character, e.User!);
            test.AtEnd(_server.Destroy);
        }

        protected override int Users => _server.UserCount;

        public override bool Holds(IPEndPoint peer) => _server.GetUser(peer) is not null;

        protected override void Broadcast(byte[] block) => _server.SendMessage(block);
    }

    private sealed class HttpServer : Server
    {
        private static readonly HttpClient Http = new();

        public HttpServer(HostilePeerTests test) : base(test) => test.Own(WCFExtend.OpenWCFService<Echo, IEcho>(Port, null));

        public override byte[] CutShort => Post(100, "{\"te");

        public override byte[] Lie => Post(100_000_000_000, "{}");

        /// <summary>Asks for far more than a socket's buffers hold, and reads none of it.</summary>
        public override void Provoke(Socket hostile)
        {
            var body = Encoding.UTF8.GetBytes(new JsonObject { ["text"] = new string('a', 64 << 10) }.ToJsonString());
            Flood(hostile, [.. Enumerable.Range(0, 200).SelectMany(_ => Post(body.Length, "").Concat(body))]);
        }

        public override void Serve()
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{Port}/Echo/Echo")
            {
                Content = new StringContent("""{"text": "aye"}"""),
            };
            var reply = Test.Finish(Http.SendAsync(request));
            Assert.Equal("\"aye\"", Test.Finish(reply.Content.ReadAsStringAsync()));
        }

        private byte[] Post(long length, string body) => Encoding.ASCII.GetBytes(
            $"POST /Echo/Echo HTTP/1.1\r\nHost: 127.0.0.1:{Port}\r\nContent-Length: {length}\r\n\r\n{body}");
    }

    private sealed class ServiceTcpServer : Server
    {
        /// <summary>
        /// Far longer than a good call may take, so that sends to peers that stopped reading are still waiting while the good
        /// call runs and the threads are counted; and short enough for those peers to be dropped within the test's deadline.
        /// </summary>
        private static readonly TimeSpan SendPatience = TimeSpan.FromSeconds(4);

        /// <summary>A good call takes milliseconds; this leaves room for a loaded machine.</summary>
        private static readonly TimeSpan GoodCall = TimeSpan.FromSeconds(2);

        public ServiceTcpServer(HostilePeerTests test) : base(test)
        {
            ServiceChannel.SendPatience = SendPatience;
            test.Own(WCFExtend.OpenWCFService<Echo, IEcho>(test.Port, null));
        }

        /// <summary>The host's TCP port is the one after its HTTP port.</summary>
        public override int Port => Test.Port + 1;

        public override byte[] CutShort => Frame(Encoding.UTF8.GetBytes(Call("$open", new JsonObject { ["path"] = "/Echo/" })))[..20];

        public override byte[] Lie => [.. Frame([])[..4], .. BitConverter.GetBytes(1 << 30), .. Noise(100)];

        /// <summary>
        /// The greeting and far more echoes than the host's buffers hold. They are made with the class's other settings, which
        /// the constructor reads, so before any peer connects: a peer that took long to make them would be silent past the idle
        /// limit, and rightly dropped before it had asked.
        /// </summary>
        private static readonly byte[] Calls =
        [
            .. Frame(Encoding.UTF8.GetBytes(Call("$open", new JsonObject { ["path"] = "/Echo/" }))),
            .. Enumerable.Repeat(Encoding.UTF8.GetBytes(Call("Echo", new JsonObject { ["text"] = new string('a', 64 << 10) })), 200)
                .SelectMany(Frame),
        ];

        public override void Provoke(Socket hostile)
        {
            Flood(hostile, Calls);

            // Its answers have begun, and the first of them is far more than its buffer holds: the host is sending to it now.
            Test.StepUntil(() => hostile.Available > 0, Deadline.TotalSeconds);
        }

        public override void Serve()
        {
            var watch = Stopwatch.StartNew();
            var client = Test.Own(WCFExtend.OpenWCFClient<EchoClient>($"127.0.0.1:{Port}")).Service;
            Assert.Equal("aye", Test.Finish(Begin(() => client.Echo("aye"))));
            Assert.True(watch.Elapsed < GoodCall, $"a good call took {watch.Elapsed}");
        }

        private static string Call(string operation, JsonObject arguments) =>
            new JsonObject { ["id"] = 1, ["operation"] = operation, ["arguments"] = arguments }.ToJsonString();
    }

    private sealed class UdpServer : Server
    {
        private readonly NetworkUdp _server = new();

        public UdpServer(HostilePeerTests test) : base(test)
        {
            _server.BuildNetwork(Port);
            _server.Receive += (_, e) => _server.SendMessage("re:" + e.CnversionBytes!.Character, e.User!);
            test.AtEnd(_server.Destroy);
        }

        public override byte[] CutShort => [];

        /// <summary>The start of an object payload, cut off.</summary>
        public override byte[] Lie => SerializableExtend.ToBinary(new List<int> { 1, 2, 3 })[..40];

        public override void Provoke(Socket hostile)
        {
        }

        public override void Serve()
        {
            var good = Test.Datagrams(Loopback(0));
            good.Send("aye"u8.ToArray(), Loopback(Port));
            Assert.Equal("re:aye", Encoding.UTF8.GetString(Test.Finish(good.ReceiveAsync()).Buffer));
        }
    }
}
