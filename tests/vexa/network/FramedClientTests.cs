using System.Collections.Concurrent;
using System.Net.Sockets;
using Korvane.Engine;
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class FramedClientTests : NetworkTest
{
    private readonly TCP_Client _client;
    private readonly ConcurrentQueue<string> _events = [];
    private readonly ConcurrentQueue<string> _errors = [];

    public FramedClientTests()
    {
        _client = new TCP_Client { ServerPort = Port };
        _client.Enter += _ => _events.Enqueue($"enter {MainThread.IsCurrent}");
        _client.Exit += _ => _events.Enqueue("exit");
        _client.Received += (_, bytes) => _events.Enqueue(new CnversionBytes(bytes).Character);
        _client.Error += (_, text) => _errors.Enqueue(MainThread.IsCurrent ? text : Thread.CurrentThread.Name!);
        AtEnd(_client.Close);
    }

    [Fact]
    public void It_keeps_trying_and_sends_what_waited_once_a_server_listens()
    {
        _client.Send([1, 2]);
        _client.Open();
        RunTimeUntil(() => _errors.Count >= 2);
        Assert.Equal("ClientProc异步执行中", Next(_errors));
        Assert.Empty(_events);

        var server = AcceptWhileTimeRuns(Listen(Port));
        Assert.Equal("enter True", Next(_events));
        Assert.Equal([1, 2], ReadPayload(server));
        Assert.Equal(("127.0.0.1", server.获取远程端口号()), (_client.LocalIP, _client.LocalPort));
        Assert.Equal("开始了,不能修改该属性", FailureOf(() => _client.ServerPort = 1));

        _client.Close();
        _client.ServerPort = 1;
        Assert.Equal(("", 0), (_client.LocalIP, _client.LocalPort));
        Finish(Begin(() => new NetworkStream(server).CopyTo(Stream.Null)));
    }

    [Theory]
    [InlineData("flagship", "$Login:flagship*")]
    [InlineData("", "$Login:未知*")]
    public void The_heartbeat_goes_out_after_two_seconds_without_a_frame(string hostName, string heartbeat)
    {
        Machine.GivenName = hostName;
        var server = Open();

        for (byte marker = 1; marker <= 2; marker++)
        {
            Time.Advance(1.5);
            _client.Send([marker]);
            Assert.Equal([marker], ReadFrame(server).bytes);
        }
        Time.Advance(2.1);
        Assert.Equal(heartbeat, ReadFrame(server).Character);
    }

    [Fact]
    public void Calls_are_answered_and_only_other_payloads_are_raised()
    {
        _client.SetMethodInvoke(new Bridge());
        var server = Open();

        server.Send([.. Frame(ForeignCall("Add", [2, 3]).bytes), .. Frame("after"u8.ToArray())]);

        Assert.Equal("after", Next(_events));
        Assert.Equal(5, Assert.IsType<Result>(ReadFrame(server).Data).Returns);
    }

    [Fact]
    public void A_closed_server_is_reported_until_a_send_fails_and_half_a_frame_does_not_outlive_it()
    {
        var listener = Listen(Port);
        var server = Open(listener);
        server.Send(Frame(new byte[100]).AsSpan(0, 20));
        server.Dispose();
        Assert.Equal(["读取长度不对,数据长度=0", "读取长度不对,数据长度=0"], [Next(_errors), Next(_errors)]);
        Assert.Empty(_events);

        RunTimeUntil(() => !_events.IsEmpty);
        Accept(listener).Send(Frame("fresh"u8.ToArray()));

        Assert.Equal(["exit", "enter True", "fresh"], [Next(_events), Next(_events), Next(_events)]);
        Assert.Contains(nameof(TCP_Client), _errors.Last());
    }

    [Fact]
    public void After_a_failure_only_the_unsent_payloads_go_out_again()
    {
        var listener = Listen(Port);
        var large = Noise(15 << 20);
        listener.ReceiveBufferSize = 64 << 10;
        _client.Send([1]);
        _client.Send(large);
        _client.Send([3]);

        var first = Open(listener);
        Assert.Equal([1], ReadFrame(first).bytes);
        first.Close(timeout: 0);

        var second = AcceptWhileTimeRuns(listener);
        Assert.True(large.AsSpan().SequenceEqual(ReadPayload(second)));
        Assert.Equal([3], ReadPayload(second));
    }

    [Fact]
    public void Closing_and_opening_at_once_leaves_one_tick()
    {
        ConcurrentQueue<Thread> ticks = [];
        _client.Error += (_, _) => ticks.Enqueue(Thread.CurrentThread);
        _client.Open();
        var first = Next(ticks);
        Assert.Throws<ArgumentException>(_client.Open);

        _client.Close();
        _client.Open();

        Assert.True(first.Join(30_000));
        ticks.Clear();
        RunTimeUntil(() => !ticks.IsEmpty);
        Assert.NotSame(first, Next(ticks));
    }

    /// <summary>
    /// The next frame that is not a heartbeat. While the clock runs a second a frame, one may fall due before the client's first
    /// tick on a new connection has sent what waited.
    /// </summary>
    private static byte[] ReadPayload(Socket server)
    {
        while (true)
        {
            var frame = ReadFrame(server);
            if (frame.bytes.Length > 64 || frame.SegmentationCharacter is not [TCP_Client.LoginCommand, ..])
                return frame.bytes;
        }
    }

    private Socket Open(Socket? listener = null)
    {
        listener ??= Listen(Port);
        _client.Open();
        var server = Accept(listener);
        Assert.Equal("enter True", Next(_events));
        return server;
    }
}
