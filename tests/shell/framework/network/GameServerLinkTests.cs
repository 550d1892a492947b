using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using FFW;

namespace Korvane.Shell.Tests.Framework;

/// <summary>The TCP client and the network system together, against a real socket.</summary>
public sealed class GameServerLinkTests : ShellTest
{
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _peers = [];
    private readonly ConcurrentQueue<EventID> _raised = new();

    public GameServerLinkTests()
    {
        _server.Start();
        StartFramework();
        foreach (var id in Enum.GetValues<EventID>())
            Bus.RegisterEvent((int)id, () => _raised.Enqueue(id));
    }

    private static INetworkComponent Network => Service<INetworkComponent>();

    private static int WaitingActions => Service<MainThreadComponent>().quere.Count;

    public override void Dispose()
    {
        base.Dispose();
        _peers.ForEach(peer => peer.Dispose());
        _server.Dispose();
    }

    [Fact]
    public void FramesAreCopiedAndWrittenInOrderAndRepliesAreJoined()
    {
        var peer = Connect();
        byte[][] frames = [CommandFrame.Build(1, new byte[3 << 20]), CommandFrame.Build(2, [2]), CommandFrame.Build(3, [])];
        byte[] expected = [.. frames.SelectMany(frame => frame)];
        foreach (var frame in frames)
        {
            Send(frame);
            Array.Fill(frame, (byte)0xEE);
        }
        Step();

        var written = new byte[expected.Length];
        new NetworkStream(peer).ReadExactly(written);
        Assert.True(expected.AsSpan().SequenceEqual(written));
        StepUntil(() => _raised.Count(id => id == EventID.ON_Network_Request_Send_End) == 3);

        var reply = CommandFrame.Build(9, [0xAB, 0xCD]);
        peer.Send(reply[..2]);
        WaitFor(() => WaitingActions > 0);
        peer.Send(reply[2..]);
        Expect("OnNetworkReceive 9 ABCD");
    }

    [Fact]
    public void TheEndOfAConnectionComesBehindItsLastFramesAndItsTailIsForgotten()
    {
        var peer = Connect();
        var last = CommandFrame.Build(1, [1]);
        peer.Send(last[..5]);
        WaitFor(() => WaitingActions > 0);
        Step();

        peer.Send([.. last[5..], .. CommandFrame.Build(2, [2])[..6]]);
        peer.Close();
        WaitFor(() => _raised.Contains(EventID.ON_Network_Close));
        Expect("OnNetworkReceive 1 01", "OnEvent 11");
        Assert.False(Network.Connected);

        Connect().Send(CommandFrame.Build(3, [3]));
        Expect("OnNetworkReceive 3 03");
    }

    [Fact]
    public void AResetByThePeerIsReported()
    {
        var peer = Connect();
        peer.LingerState = new LingerOption(true, 0);
        peer.Close();

        Expect("OnEvent 11");
    }

    [Fact]
    public void ALengthThatNoFrameCanHaveEndsTheConnectionOnce()
    {
        var peer = Connect();
        peer.Send([.. CommandFrame.Build(1, []), 0, 0, 0, 7]);
        WaitFor(() => WaitingActions > 0);
        peer.Send(CommandFrame.Build(2, []));
        WaitFor(() => WaitingActions > 1);

        Expect("OnNetworkReceive 1", "OnEvent 11");
        Assert.Equal(0, peer.Receive(new byte[1]));
        Connect();
    }

    [Fact]
    public void NothingIsHeardOfAConnectionThatWeClosedOrSuperseded()
    {
        var closed = Connect();
        Network.Close();
        Assert.False(Network.Connected);
        Assert.Equal(0, closed.Receive(new byte[1]));

        var superseded = Connect();
        superseded.Send(CommandFrame.Build(1, []));
        WaitFor(() => WaitingActions > 0);
        Connect().Send(CommandFrame.Build(2, []));

        Expect("OnNetworkReceive 2");
        Assert.DoesNotContain(EventID.ON_Network_Close, _raised);
    }

    [Fact]
    public void ARefusedAttemptAndEachFrameWithoutAConnectionAreReported()
    {
        Network.Connect("127.0.0.1", 1);
        Expect("OnEvent 6");

        Send(CommandFrame.Build(1, []));
        Send(CommandFrame.Build(2, []));
        Expect("OnEvent 6", "OnEvent 6");
        Assert.DoesNotContain(EventID.ON_Network_Request_Send_Begin, _raised);
    }

    [Fact]
    public void AnAddressThatLeadsNowhereIsReportedAsARefusedOneIs()
    {
        var network = (TcpNetworkComponent)Network;
        var looked = new ConcurrentQueue<string>();
        network.LookUp = name =>
        {
            looked.Enqueue(name);
            return name == "nothing.test" ? [] : throw new SocketException((int)SocketError.HostNotFound);
        };

        (string Host, int Port)[] nowhere = [("no-such-host.invalid", 1234), ("nothing.test", 1), ("127.0.0.1", 70000), ("127.0.0.1", -1)];
        foreach (var (host, port) in nowhere)
        {
            network.Connect(host, port);
            Expect("OnEvent 6");
            Assert.False(network.Connected);
        }

        Assert.Equal(["no-such-host.invalid", "nothing.test"], looked);
        Connect();
    }

    [Fact]
    public void AFailureOfTheHotFixCodePostponesWhatIsQueuedByAFrame()
    {
        var queue = Service<MainThreadComponent>().quere;
        HotFix.Called = call => throw new FormatException(call);
        foreach (var command in (int[])[1, 2])
            queue.Enqueue(() => Bus.Broadcast((int)EventID.ON_Network_Response_Buffer, CommandFrame.Build(command, [])));

        Step();
        Assert.Equal(1, TakeError("OnNetworkReceive"));
        Step();
        TakeError("OnNetworkReceive 2");
    }

    [Fact]
    public void AServerThatOutrunsTheFramesIsHeldBackAndLosesNothing()
    {
        const int Frames = 1536, BodyLength = 64 << 10;
        var peer = Connect();
        var next = 0;
        HotFix.Called = call =>
        {
            Assert.StartsWith($"OnNetworkReceive {next++} ", call);
            Assert.Equal(2 * BodyLength, call.Length - call.IndexOf(' ', 17) - 1);
            HotFix.Calls.Clear();
        };
        var server = Task.Factory.StartNew(() =>
        {
            for (var command = 0; command < Frames; command++)
                peer.Send(CommandFrame.Build(command, new byte[BodyLength]));
        }, TaskCreationOptions.LongRunning);

        var network = (TcpNetworkComponent)Network;
        WaitFor(() => network.IsHeldBack);
        Assert.InRange(network.Waiting, TcpNetworkComponent.MostWaiting, TcpNetworkComponent.MostWaiting + (1 << 20));
        Assert.False(server.IsCompleted);

        StepUntil(() => next == Frames);
        Assert.True(server.IsCompletedSuccessfully);
        Assert.Equal(0, network.Waiting);
    }

    [Fact]
    public void TheClientRaisesOnTheBusThatTheRootHoldsNow()
    {
        var peer = Connect();
        var heard = new ConcurrentQueue<string>();
        Root.eventSystem = new EventSystem();
        Bus.RegisterEvent((int)EventID.ON_Network_Response_Buffer, chunk => heard.Enqueue(Convert.ToHexString((byte[])chunk!)));
        Bus.RegisterEvent((int)EventID.ON_Network_Close, () => heard.Enqueue("closed"));
        Bus.RegisterEvent((int)EventID.ON_Network_Request_Send_Buffer, ((TcpNetworkComponent)Network).SendBuffer);

        Send([0, 0, 0, 8, 0, 0, 0, 1]);
        Step();
        var written = new byte[8];
        new NetworkStream(peer).ReadExactly(written);
        peer.Send([1, 2]);
        peer.Close();
        StepUntil(() => heard.Count == 2);

        Assert.Equal(["0102", "closed"], heard.Order(StringComparer.Ordinal));
        Assert.Equal("0000000800000001", Convert.ToHexString(written));
        Assert.Empty(HotFix.Calls);
    }

    [Fact]
    public void TheConnectionClosesWithTheRoot()
    {
        var peer = Connect();
        Root.Owner.DestroyNow();

        Assert.Equal(0, peer.Receive(new byte[1]));
    }

    private static void Send(byte[] frame) => Bus.Broadcast((int)EventID.ON_Network_Request_Send_Buffer, frame);

    /// <summary>Waits for the I/O threads while no frame runs.</summary>
    private static void WaitFor(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)));

    private Socket Connect()
    {
        Network.Connect("127.0.0.1", ((IPEndPoint)_server.LocalEndpoint).Port);
        Expect("OnEvent 5");
        Assert.True(Network.Connected);

        _peers.Add(_server.AcceptSocket());
        (_peers[^1].NoDelay, _peers[^1].ReceiveTimeout) = (true, 30_000);
        return _peers[^1];
    }

    private void Expect(params string[] calls)
    {
        StepUntil(() => HotFix.Calls.Count >= calls.Length);
        Assert.Equal(calls, HotFix.Calls);
        HotFix.Calls.Clear();
    }
}
