/*
 * Tests NetworkTcp over loopback, mostly with blocks of 1024 bytes. Pair joins two real peers,
 * while RawPeer puts a plain socket in the client's place so that a test can cut, delay or forge
 * blocks. A Listener on each peer queues its events, and tests wait for those with Next or
 * StepUntil. Reconnects follow the test clock, but the send and read patience run in real time, so
 * tests shorten them and put them back.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Vexa.DataModel;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class NetworkTcpTests : NetworkTest
{
    private const int Block = 1024;

    /// <summary>
    /// Both ends need the same block size, since it alone marks where a message ends, and it has to
    /// be set before the network is built.
    /// </summary>
    private readonly NetworkTcp _server = new() { BufferSize = Block };
    private readonly NetworkTcp _client = new() { BufferSize = Block };
    private readonly Listener _atServer;
    private readonly Listener _atClient;

    public NetworkTcpTests()
    {
        (_atServer, _atClient) = (new Listener(_server), new Listener(_client));
        AtEnd(_server.Destroy);
        AtEnd(_client.Destroy);
    }

    [Fact]
    public void Every_message_is_one_padded_block_however_it_is_cut()
    {
        var (peer, user) = RawPeer();

        _server.SendMessage("hi", user);
        _server.SendMessage(Noise(Block), NetworkTcp.SenderMode.All);
        // One byte too many is refused before anything is written, as the bytes read below show no
        // trace of it.
        Assert.Equal("缓冲区过小：当前字节长度为1025", FailureOf(() => _server.SendMessage(Noise(Block + 1), user)));
        // A stream goes out bare, without padding, so the peer reads 1024 + 1024 + 1500 = 3548
        // bytes.
        _server.SendMessage(new MemoryStream(Noise(1500)), user);
        byte[] expected = [.. "hi"u8, .. new byte[Block - 2], .. Noise(Block), .. Noise(1500)];
        Assert.Equal(expected, Read(peer, expected.Length));

        // The fourth piece covers bytes 900 to 1199 and so crosses the block boundary at 1024; the
        // receiver has to split it.
        foreach (var piece in Noise(2 * Block).Chunk(300))
            peer.Send(piece);
        Assert.All(Noise(2 * Block).Chunk(Block), block => Assert.Equal(block, Next(_atServer.Received).CnversionBytes!.bytes));
    }

    [Fact]
    public void A_peer_holds_one_role_until_it_is_destroyed()
    {
        // The default block of 512 bytes is too small for a serialized call or file offer.
        Assert.StartsWith("缓冲区过小", FailureOf(() => new NetworkTcp().ExecuteServerMethod(new(Loopback(1)), "A")));
        Assert.StartsWith("缓冲区过小", FailureOf(() =>
            new NetworkTcp().SendMessage(new FileMessage(WriteFile("a", []), null, FileMessage.Operation.Add), new User(null))));
        Assert.Equal(512, new NetworkTcp().BufferSize);
        // The list starts with the peer's own user, which is null until a network is built.
        Assert.Equal([null], _server.GetAllUser());
        var user = Pair();

        Assert.Equal([Loopback(Port), user.EndPoint], _server.GetAllUser().Select(each => each!.EndPoint));
        Assert.Equal("已建立服务端", FailureOf(() => _server.BuildClientNetwork("127.0.0.1", Port)));
        Assert.Equal("已建立客户端", FailureOf(() => _client.BuildServiceNetwork(0)));
        Assert.Equal("要在网络构建前设置", FailureOf(() => _client.BufferSize = 9));

        _client.Destroy();
        Assert.Same(user, Next(_atServer.Left));
        Assert.Null(_server.GetStream(user));
        // Sending to a user who has left does nothing and throws nothing.
        _server.SendMessage("to nobody", user);
        // The client keeps its one user after Destroy, and joining again must not add a second.
        Assert.Equal(1, _client.UserCount);

        _client.BuildClientNetwork("127.0.0.1", Port);
        Next(_atClient.Entered);
        Assert.Equal(1, _client.UserCount);
        Assert.Empty(_atClient.Left);
    }

    [Fact]
    public void What_was_sent_before_Destroy_still_arrives()
    {
        var listener = Listen(Port);
        // An accepted socket takes its buffer size from the listener. With a small one here and a
        // large send buffer at the client, most of the 20,000 bytes are still unsent when Destroy
        // is called.
        listener.ReceiveBufferSize = 2048;
        _client.BuildClientNetwork("127.0.0.1", Port);
        var slowReader = Accept(listener);
        // The client needs a user to send to, and the event of this block supplies it.
        slowReader.Send(new byte[Block]);
        var server = Next(_atClient.Received).User!;
        _client.SetNetworkBufferSize(100_000);

        _client.SendMessage(new MemoryStream(Noise(20_000)), server);
        _client.Destroy();

        Assert.Equal(Noise(20_000), Read(slowReader, 20_000));
    }

    [Fact]
    public void A_peer_that_stops_reading_holds_a_sender_for_a_while_and_then_exits()
    {
        var patience = NetworkTcp.SendPatience;
        // The patience is static and shared by all peers, so it has to be restored even if the
        // test fails.
        AtEnd(() => NetworkTcp.SendPatience = patience);
        NetworkTcp.SendPatience = TimeSpan.FromMilliseconds(200);
        var (peer, user) = RawPeer();
        peer.ReceiveBufferSize = 4096;
        _server.SetNetworkBufferSize(4096);

        // Nobody reads, so the buffers are full after some hundred blocks.
        Finish(Begin(() =>
        {
            // GetStream gives null once the user is dropped, which ends the loop; the upper bound
            // keeps it from running on if that does not happen.
            for (var block = 0; block < 100_000 && _server.GetStream(user) is not null; block++)
                _server.SendMessage("stalled", user);
        }));
        Assert.Same(user, Next(_atServer.Left));
    }

    [Fact]
    public void A_block_may_trickle_in_for_longer_than_the_patience_but_not_stall_for_it()
    {
        var patience = NetworkTcp.ReadPatience;
        AtEnd(() => NetworkTcp.ReadPatience = patience);
        NetworkTcp.ReadPatience = TimeSpan.FromMilliseconds(200);
        var (peer, user) = RawPeer();

        // A piece every quarter of the patience: the whole block takes four times as long.
        var pieces = new Queue<byte[]>(Noise(Block).Chunk(Block / 16));
        var (whole, pace) = (Stopwatch.StartNew(), Stopwatch.StartNew());
        StepUntil(() =>
        {
            if (pace.Elapsed >= NetworkTcp.ReadPatience / 4)
            {
                peer.Send(pieces.Dequeue());
                pace.Restart();
            }
            return pieces.Count == 0;
        });
        Assert.Equal(Noise(Block), Next(_atServer.Received).CnversionBytes!.bytes);
        // Sixteen pieces of 64 bytes at 50 ms each take about 800 ms, well over the 600 ms asked
        // for here, so the patience must start afresh with each piece.
        Assert.True(whole.Elapsed > 3 * NetworkTcp.ReadPatience);

        // Half a block followed by silence is a stall, and the server drops the peer.
        peer.Send(Noise(Block / 2));
        Assert.Same(user, Next(_atServer.Left));
    }

    [Fact]
    public void A_client_tries_until_the_server_is_there_and_comes_back_when_it_is_cut_off()
    {
        _client.BuildClientNetwork("127.0.0.1", Port);
        // Two failures show that the client goes on trying by itself; the clock has to move for
        // its pauses to end.
        RunTimeUntil(() => _atClient.Failures.Count >= 2);
        Assert.All(_atClient.Failures, failure => Assert.Null(failure.User));

        _server.BuildServiceNetwork(Port);
        RunTimeUntil(() => !_atClient.Entered.IsEmpty);
        var first = Next(_atClient.Entered);
        // Closing the server's socket directly cuts the connection while both peers keep their
        // roles, so the client sees a loss and not its own Destroy.
        var server = _server.GetSocket(Next(_atServer.Entered))!;

        // A connection that has lasted was a success: the next attempt comes at once, while the clock stands still.
        Time.Advance(5);
        server.Dispose();
        Assert.Same(first, Next(_atClient.Left));
        _client.SendMessage("back", Next(_atClient.Entered));
        Assert.Equal("back", Next(_atServer.Received).CnversionBytes!.Character);
    }

    [Fact]
    public void Calls_from_several_threads_get_their_own_answers_past_junk_and_a_failing_handler()
    {
        _server.Method = new Bridge();
        // The failing handler does not disturb the calls, because a call does not raise Receive;
        // the plain message does, and its exception comes out as an Exception event.
        _server.Receive += (_, _) => throw new InvalidOperationException("handler");
        Pair();
        // A third connection sends three blocks that are no valid records, and the server has to
        // go on serving the real client.
        Connect(Port).Send(Noise(3 * Block));
        _client.SendMessage("trip", NetworkTcp.SenderMode.Other);
        Assert.Equal("handler", Next(_atServer.Failures).CnversionBytes!.Character);

        Finish(Task.WhenAll(Enumerable.Range(0, 3).Select(thread => Begin(() =>
        {
            // The threads expect sums from 0 to 49, 100 to 149 and 200 to 249. No sum occurs
            // twice, so an answer given to the wrong call would show.
            for (var call = 0; call < 50; call++)
                Assert.Equal(thread * 100 + call, _client.ExecuteServerMethod(_client.GetUser(0), "Add", thread * 100, call));
        }))));
    }

    [Fact]
    public void Files_offered_in_a_row_each_reach_their_own_stream_or_are_given_up()
    {
        Dictionary<string, byte[]> files =
            new() { ["a"] = Noise(200_001), ["refused"] = [1], ["empty"] = [], ["b"] = Noise(3000, 2) };
        _client.ReceiveFile += (_, e) =>
        {
            var offer = (FileMessage)e.CnversionBytes!.Data!;
            // The handler decides the fate of an offer: a stream accepts the file and null refuses
            // it.
            offer.Stream = offer.FullName.EndsWith("refused") ? null : File.Create(offer.FullName + ".copy");
        };
        var user = Pair();

        // The lock holds back the first file until every offer is out.
        lock (user)
        {
            foreach (var (name, bytes) in files)
                _server.SendFile(WriteFile(name, bytes), user);
            // The file grows after it was offered, yet the copy must hold just the 3000 bytes it
            // had then.
            File.AppendAllText(Temp["b"], "grown since");
        }
        // The refused file counts as well, so both sides report four files done.
        StepUntil(() => _atClient.FilesReceived.Count == 4 && _atServer.FilesSent.Count == 4);

        Assert.All(["a", "empty", "b"], name => Assert.Equal(files[name], File.ReadAllBytes(Temp[name + ".copy"])));
        // File content travels bare on the same stream, so a plain message shows that the blocks
        // still start where the receiver expects them.
        _server.SendMessage("in step", user);
        Assert.Equal("in step", Next(_atClient.Received).CnversionBytes!.Character);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_shrank_or_vanished_ends_the_connection_without_a_completion(bool vanished)
    {
        var target = new MemoryStream();
        _client.ReceiveFile += (_, e) =>
        {
            // This runs after the offer of 5000 bytes but before the content is asked for, so the
            // sender finds 2000 bytes or no file at all.
            File.Delete(Temp["chart"]);
            if (!vanished)
                WriteFile("chart", Noise(2000));
            ((FileMessage)e.CnversionBytes!.Data!).Stream = target;
        };
        var user = Pair();

        _server.SendFile(WriteFile("chart", Noise(5000)), user);

        // The sender cannot supply the bytes it promised, and anything sent in their place would
        // be taken for file content, so the connection has to end.
        Assert.Same(user, Next(_atServer.Left));
        Next(_atClient.Left);
        // The client closes the target stream even though the file is incomplete.
        Assert.False(target.CanWrite);
        Assert.Empty(_atServer.FilesSent);
        Assert.Empty(_atClient.FilesReceived);
        Assert.Single(_atServer.Failures);
    }

    [Fact]
    public void Only_an_offered_file_is_served_and_only_once_and_unasked_bytes_are_skipped()
    {
        var (peer, user) = RawPeer();
        _server.SendFile(WriteFile("offered", [1, 2, 3]), user);
        Read(peer, Block);

        // The first request names a file that was not offered and gets no reply. The second uses
        // up the offer, so the third, a repeat, gets none either.
        peer.Send(FileBlock(WriteFile("private", [9, 9]), FileMessage.Request.ConfirmDownload));
        peer.Send(FileBlock(Temp["offered"], FileMessage.Request.ConfirmDownload));
        peer.Send(FileBlock(Temp["offered"], FileMessage.Request.ConfirmDownload));
        // This block announces a file of two bytes that nobody asked for. The server has to skip
        // exactly those two, or the message behind them would be read out of step.
        peer.Send([.. FileBlock(Temp["private"], FileMessage.Request.InDownload), 9, 9, .. Padded("in step")]);

        Assert.Equal("in step", Next(_atServer.Received).CnversionBytes!.Character);
        // The reply is one block followed by the three bare bytes of the file, and the slice drops
        // the block.
        Assert.Equal([1, 2, 3], Read(peer, Block + 3)[Block..]);
        Assert.Equal(0, peer.Available);
        Assert.Empty(_atServer.FilesReceived);

        static byte[] FileBlock(string path, FileMessage.Request step) =>
            Padded(new FileMessage(path, path, FileMessage.Operation.Add) { FileRequest = step });

        static byte[] Padded(object data) => [.. new CnversionBytes(data).bytes.Concat(new byte[Block]).Take(Block)];
    }

    /// <summary>
    /// Returns the client as the server sees it, after both sides have reported the connection.
    /// Both Entered queues are then empty for the test.
    /// </summary>
    private User Pair()
    {
        _server.BuildServiceNetwork(Port);
        _client.BuildClientNetwork("127.0.0.1", Port);
        Next(_atClient.Entered);
        return Next(_atServer.Entered);
    }

    private (Socket Peer, User User) RawPeer()
    {
        // Port 0 lets the system choose, so the real port is read back from the server's own user.
        _server.BuildServiceNetwork(0);
        return (Connect(_server.CurrentUser!.EndPoint!.Port), Next(_atServer.Entered));
    }
}
