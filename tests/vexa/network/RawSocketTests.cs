using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Reflection;
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Vexa.Network;
using Vexa.Path;

namespace VexaTests.Network;

public sealed class RawSocketTests : NetworkTest
{
    private static readonly DateTime Written = new(2020, 5, 6, 7, 8, 9, DateTimeKind.Local);

    private readonly Socket _sender;
    private readonly Socket _receiver;

    public RawSocketTests()
    {
        (_sender, _receiver) = SocketPair();
        var (work, timeout) = (DirectoryPath.Work, SocketExtend.ReplyTimeout);
        AtEnd(() => (DirectoryPath.Work, SocketExtend.ReplyTimeout) = (work, timeout));
        (DirectoryPath.Work, SocketExtend.ReplyTimeout) = (Temp.Path + '\\', TimeSpan.FromSeconds(30));
    }

    private string Copy => Temp["工作缓存/charts/bay.bin"];

    [Fact]
    public void Bad_arguments_are_refused_with_their_own_texts()
    {
        Assert.Equal("参数socket 为null，或者未连接到远程计算机", Refusal(() => SocketExtend.发送消息(null!, "a", 0)));
        Assert.Equal("参数buffer 为null ,或者长度为 0", Refusal(() => _sender.发送消息((byte[])null!, 0)));
        Assert.Equal("参数buffer 为null ,或者长度为 0", Refusal(() => _sender.发送消息(new MemoryStream(), 10, 0)));
        Assert.Equal("待发送的流为空或发送缓冲区的大小设置不正确.", Refusal(() => _sender.发送消息(new MemoryStream([1]), 0, 0)));
        Assert.Equal("我说你要发给谁啊.", Refusal(() => new TcpNetwork().SenderMessage("a", null)));

        var gone = Record(1);
        File.Delete(Temp["out/charts/bay.bin"]);
        Assert.Equal("文件不存在！", Refusal(() => _sender.发送消息(gone, 0)));

        static string Refusal(Action action) => Assert.Throws<ArgumentException>(action).Message;
    }

    [Fact]
    public void Only_the_opening_control_byte_is_answered_and_other_messages_come_as_they_are()
    {
        foreach (byte control in new[] { 0, 3, 4, 2 })
        {
            _sender.Send([control]);
            Assert.Null(_receiver.ReceiveMessage(2048));
        }
        Assert.Equal([0], Read(_sender, 1));
        Assert.Equal(0, _sender.Available);

        _sender.发送消息((object)1, 0);
        Assert.Equal(1, Message().Data);
        _sender.发送消息(new CnversionBytes(1), 0);
        Assert.Equal(1, Message().Int32);
        _sender.发送消息((object)new MemoryStream(Noise(5000)), 0);
        Assert.Equal(Noise(5000), Read(_receiver, 5000));
        _sender.Dispose();
        Assert.Empty(Message().bytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300_001)]
    public void A_file_replaces_an_older_copy_with_its_times_and_the_next_message_stays_apart(int length)
    {
        File.SetLastWriteTime(WriteFile(Copy, [1, 2, 3]), Written.AddDays(-1));
        var record = Record(length);
        File.AppendAllText(Temp["out/charts/bay.bin"], "grown since");

        var sending = Offer(record, then: () => _sender.发送消息("next", 0));
        Assert.IsType<FileMessage>(Message().Data);

        Assert.Equal((Written, record.LastAccessTime), (File.GetLastWriteTime(Copy), File.GetLastAccessTime(Copy)));
        Assert.Equal(Noise(length), File.ReadAllBytes(Copy));
        Assert.Equal("next", Message().Character);
        Finish(sending);
    }

    [Fact]
    public void A_newer_copy_stays()
    {
        WriteFile(Copy, [1, 2, 3]);

        var sending = Offer(Record(100));
        Message();
        Finish(sending);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Copy));
        Assert.Equal(0, _receiver.Available);
    }

    [Theory]
    [InlineData("shrinks")]
    [InlineData("hangs up")]
    public void A_transfer_that_breaks_off_leaves_the_earlier_copy_as_it_was(string sender)
    {
        var earlier = Written.AddDays(-1);
        File.SetLastWriteTime(WriteFile(Copy, [1, 2, 3]), earlier);
        var record = Record(9000);

        if (sender == "shrinks")
        {
            WriteFile("out/charts/bay.bin", Noise(4000));
            var sending = Offer(record);
            Assert.ThrowsAny<IOException>(Message);
            Assert.ThrowsAny<IOException>(() => Finish(sending));
        }
        else
        {
            _sender.Send([1, .. new CnversionBytes(record).bytes]);
            var receiving = Begin(Message);
            Assert.Equal([3], Read(_sender, 1));
            _sender.Send(Noise(9000)[..2250]);
            _sender.Shutdown(SocketShutdown.Both);
            Assert.ThrowsAny<IOException>(() => Finish(receiving));
        }

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Copy));
        Assert.Equal(earlier, File.GetLastWriteTime(Copy));
        Assert.Equal(["bay.bin"], Directory.GetFiles(Path.GetDirectoryName(Copy)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(new byte[] { 1 }, new byte[] { 3 })]
    [InlineData(new byte[] { 2, 1 }, new byte[] { 0, 3 })]
    public void Control_bytes_may_arrive_joined_to_the_record(byte[] controls, byte[] replies)
    {
        // The buffer is as long as the record alone, so the end of its zero tail is left over.
        var record = new CnversionBytes(Record(2)).bytes;
        _sender.Send([.. controls, .. record]);
        var receiving = Begin(() => _receiver.ReceiveMessage(record.Length));

        Assert.Equal(replies, Read(_sender, replies.Length));
        _sender.Send([8, 9]);
        Finish(receiving);
        Assert.Equal([8, 9], File.ReadAllBytes(Copy));
    }

    [Theory]
    [InlineData(@"..\escaped")]
    [InlineData("a/../../escaped")]
    [InlineData(@"a\..\escaped")]
    [InlineData("/escaped")]
    [InlineData(@"\escaped")]
    [InlineData("C:escaped")]
    [InlineData(@"escaped\")]
    [InlineData(null)]
    public void A_name_that_could_lead_out_of_the_cache_is_refused(string? name)
    {
        var record = Record(2);
        typeof(FileMessage).GetField("_fileName", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(record, name);
        _sender.Send([1, .. new CnversionBytes(record).bytes]);
        Message();

        Assert.Equal([4], Read(_sender, 1));
        Assert.Empty(Directory.GetFileSystemEntries(Temp.Path, "*escaped*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_handshake_fails_when_the_peer_is_silent_answers_only_neutral_bytes_or_closes()
    {
        Time.SkipsPauses = true;
        SocketExtend.ReplyTimeout = TimeSpan.FromMilliseconds(50);
        Assert.Throws<TimeoutException>(() => _sender.发送回应("text", 0));

        using var stop = new CancellationTokenSource();
        var neutral = Begin(() =>
        {
            for (var fed = Stopwatch.StartNew(); !stop.IsCancellationRequested && fed.Elapsed.TotalSeconds < 5; Thread.Sleep(1))
                _receiver.Send([0]);
        });
        Assert.Throws<TimeoutException>(() => _sender.发送回应("text", 0));
        Assert.False(neutral.IsCompleted);
        stop.Cancel();
        Finish(neutral);

        _receiver.Shutdown(SocketShutdown.Send);
        Assert.Throws<SocketException>(() => _sender.发送回应("text", 0));
    }

    [Fact]
    public void The_first_peer_on_a_port_serves_and_the_second_joins_talks_and_leaves()
    {
        var (server, serverEvents) = Peer();
        var (client, clientEvents) = Peer();
        Assert.Equal((true, false, Port), (server.IsServer, client.IsServer, server.Port));
        Assert.Equal("enter 服务器", Next(serverEvents));
        Assert.StartsWith("enter", Next(clientEvents));

        server.SenderMessage("to others", TcpNetwork.SenderMode.Other);
        Assert.Equal("to others", Next(clientEvents));
        client.SenderMessage("to all", TcpNetwork.SenderMode.All);
        Assert.Equal(["to all", "own to all"], [Next(serverEvents), Next(clientEvents)]);

        // The client's receive thread is waiting on the very socket whose replies the handshake needs.
        NetworkClock.Current = new NetworkClock();
        client.SenderMessage(Record(100_000), TcpNetwork.SenderMode.Other);
        Assert.Equal(@"charts\bay.bin", Next(serverEvents));
        Assert.Equal(Noise(100_000), File.ReadAllBytes(Copy));

        client.Destroy();
        Assert.Equal("exit", Next(serverEvents));
        StepUntil(() => server.Others.Count == 0);
        Assert.Empty(clientEvents);
    }

    [Fact]
    public void A_peer_that_stops_reading_holds_a_sender_no_longer_than_the_reply_time_out()
    {
        SocketExtend.ReplyTimeout = TimeSpan.FromMilliseconds(200);
        var (server, _) = Peer();
        Connect(Port).ReceiveBufferSize = 4096;
        StepUntil(() => server.Others.Count == 1);
        var stalled = server.Others[0];
        stalled.SendBufferSize = 4096;

        // Nobody reads, so the buffers are full after some hundred messages.
        var sending = Begin(() =>
        {
            for (var message = 0; message < 100_000; message++)
                server.SenderMessage(Noise(1000), stalled);
        });
        Assert.IsType<SocketException>(Assert.ThrowsAny<Exception>(() => Finish(sending)), exactMatch: false);
    }

    private (TcpNetwork Peer, ConcurrentQueue<string> Events) Peer()
    {
        ConcurrentQueue<string> events = [];
        var peer = Own(new TcpNetwork());
        peer.ConnectionEnter += (_, _) => events.Enqueue($"enter {Thread.CurrentThread.Name}");
        peer.ConnectionExit += (_, _) => events.Enqueue("exit");
        peer.Receive += (_, _, data) => events.Enqueue(
            data is CnversionBytes message ? (message.Data as FileMessage)?.FileName ?? message.Character : $"own {data}");
        peer.BuildNetwork("not used", Port);
        return (peer, events);
    }

    private FileMessage Record(int length)
    {
        File.SetLastWriteTime(WriteFile("out/charts/bay.bin", Noise(length)), Written);
        return new FileMessage(@"charts\bay.bin", Temp["out"] + '\\', FileMessage.Operation.Add);
    }

    /// <summary>Plays the handshake up to the point where the control byte and the record wait for the receiver.</summary>
    private Task Offer(FileMessage record, Action? then = null)
    {
        var sending = Begin(() =>
        {
            _sender.发送消息(record, 0);
            then?.Invoke();
        });
        Assert.Null(_receiver.ReceiveMessage(2048));
        Assert.Equal(500, Next(Time.Pauses));
        Time.Advance(0.5);
        return sending;
    }

    private CnversionBytes Message() => Assert.IsType<CnversionBytes>(_receiver.ReceiveMessage(2048));
}
