using System.Collections.Concurrent;
using System.Net.Sockets;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class FramedServerTests : NetworkTest
{
    private readonly TCP_Server _server;
    private readonly Bridge _bridge = new();
    private readonly ConcurrentQueue<User> _entered = [];
    private readonly ConcurrentQueue<User> _left = [];
    private readonly ConcurrentQueue<(User User, byte[] Bytes)> _received = [];
    private readonly ConcurrentQueue<string> _errors = [];

    public FramedServerTests()
    {
        _server = new TCP_Server { LocalPort = Port, PackageSize = 64 << 10 };
        _server.UserEnter += (_, user) => _entered.Enqueue(user);
        _server.UserExit += (_, user) => _left.Enqueue(user);
        _server.Received += (_, user, bytes) => _received.Enqueue((user, bytes));
        _server.Error += (_, _, text) => _errors.Enqueue(text);
        _server.SetMethodInvoke(_bridge);
        _server.Open();
        AtEnd(_server.Close);
    }

    [Fact]
    public void Payloads_and_calls_go_to_one_client_or_to_all()
    {
        var (first, firstUser) = Join();
        var (second, secondUser) = Join();
        Assert.Equal([firstUser, secondUser], _server.Users);
        Assert.Equal(second.LocalEndPoint, secondUser.EndPoint);

        _server.Send(secondUser, [2]);
        _server.Send([9]);
        Assert.Equal([[9], [2], [9]], [ReadFrame(first).bytes, ReadFrame(second).bytes, ReadFrame(second).bytes]);

        _server.SendExecuteMethod(firstUser, "One");
        _server.SendExecuteMethodToAll("All");
        Assert.Equal(
            ["One", "All", "All"], new[] { first, first, second }.Select(client => ((Method)ReadFrame(client).Data!).Name));
    }

    [Fact]
    public void A_heartbeat_names_and_keeps_its_client_while_a_silent_one_is_dropped()
    {
        var (silent, silentUser) = Join();
        var (beating, beatingUser) = Join();

        Time.Advance(3);
        beating.Send([.. Frame("$Login:tug*"u8.ToArray()), .. Frame("$Login*"u8.ToArray()), .. Frame([5])]);
        Assert.Equal([5], Next(_received).Bytes);
        Assert.Equal("tug", beatingUser.Name);
        Assert.Empty(_left);

        Time.Advance(1.1);
        Assert.Same(silentUser, Next(_left));
        Assert.Equal(0, silent.Receive(new byte[1]));
        Assert.Equal([beatingUser], _server.Users);
        Assert.Empty(_errors);
        Assert.Throws<ArgumentOutOfRangeException>(() => _server.Send(silentUser, [1]));
    }

    [Fact]
    public void A_client_that_closed_is_reported_until_it_is_idle_and_one_that_broke_is_dropped_at_once()
    {
        var (broken, brokenUser) = Join();
        broken.Close(timeout: 0);
        Assert.Same(brokenUser, Next(_left));
        Assert.Equal(2, _errors.Count);
        _errors.Clear();

        var (closed, closedUser) = Join();
        closed.Dispose();
        Assert.Equal(["读取长度不对,数据长度=0", "读取长度不对,数据长度=0"], [Next(_errors), Next(_errors)]);
        Assert.Empty(_left);
        Time.Advance(4.1);
        Assert.Same(closedUser, Next(_left));
    }

    [Fact]
    public void Junk_from_one_client_disturbs_nobody_else()
    {
        var (vandal, _) = Join();
        var (honest, honestUser) = Join();
        _bridge.Probe = () => _server.CurrentMessageUser == honestUser;

        var random = new Random(5);
        for (var round = 0; round < 300; round++)
        {
            var mangled = ForeignCall("Note", ["x"], isVoid: true).bytes;
            mangled[random.Next(17, 150)] = (byte)random.Next(256);
            vandal.Send(Frame(mangled));
        }
        vandal.Send([.. Noise(5000), 0x12, 0x38, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F]);
        StepUntil(() => !_received.IsEmpty);

        honest.Send(Frame(ForeignCall("Ask").bytes));
        Assert.Equal(true, Assert.IsType<Result>(Finish(Begin(() => ReadFrame(honest))).Data).Returns);
        Assert.Null(_server.CurrentMessageUser);
        Join();
    }

    [Fact]
    public void Both_ends_may_send_more_than_the_sockets_hold_at_the_same_time()
    {
        var large = Noise(12 << 20);
        ConcurrentQueue<byte[]> echoed = [];
        var client = new TCP_Client { ServerPort = Port, PackageSize = 1 << 20 };
        client.Received += (_, bytes) => echoed.Enqueue(bytes);
        AtEnd(client.Close);
        client.Open();
        var user = Next(_entered);

        client.Send(large);
        _server.Send(user, large);

        Assert.True(large.AsSpan().SequenceEqual(Next(echoed)));
        Assert.True(large.AsSpan().SequenceEqual(Next(_received).Bytes));
    }

    [Fact]
    public void A_pair_in_one_process_calls_each_other()
    {
        var client = new TCP_Client { ServerIP = "localhost", ServerPort = Port };
        client.SetMethodInvoke(new Bridge());
        AtEnd(client.Close);
        client.Open();
        var user = Next(_entered);

        Assert.Equal(5, Finish(Begin(() => client.SendExecuteMethodReturn("Add", 2, 3))));
        Assert.Equal("hi", Finish(Begin(() => _server.SendExecuteMethodReturn(user, "Echo", "hi"))));
    }

    [Fact]
    public void Closing_ends_the_clients_without_an_event_and_frees_the_settings()
    {
        var (client, user) = Join();
        _server.Open();
        Assert.Equal([user], _server.Users);
        Assert.Equal("服务器开始了,不能修改该属性", FailureOf(() => _server.LocalPort = 1));

        _server.Close();
        Assert.Empty(_server.Users);
        Assert.ThrowsAny<IOException>(() => Read(client, 1));
        _server.LocalIp = "localhost";
        Assert.Throws<FormatException>(_server.Open);

        _server.LocalIp = "127.0.0.1";
        _server.Open();
        Join();
        Assert.Empty(_left);
        Assert.Empty(_errors);
    }

    private (Socket Client, User User) Join() => (Connect(Port), Next(_entered));
}
