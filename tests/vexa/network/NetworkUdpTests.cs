using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class NetworkUdpTests : NetworkTest
{
    private readonly NetworkUdp _peer = new();
    private readonly Listener _heard;

    public NetworkUdpTests()
    {
        _heard = new Listener(_peer);
        AtEnd(_peer.Destroy);
    }

    [Fact]
    public void Two_peers_of_one_machine_find_and_call_each_other()
    {
        Build();
        var second = new NetworkUdp { Method = new Bridge() };
        var atSecond = new Listener(second);
        AtEnd(second.Destroy);
        second.BuildNetwork(Port);

        var user = Next(_heard.Entered);
        Assert.Equal(Loopback(Port + 1), user.EndPoint);
        StepUntil(() => user.HostName == "flagship");

        Time.Advance(8);
        Assert.Equal(Loopback(Port), Next(atSecond.Entered).EndPoint);
        Assert.Equal(5, Finish(Begin(() => _peer.ExecuteServerMethod(user, "Add", 2, 3))));
        Assert.Equal((1, 1), (_peer.UserCount, second.UserCount));
        Assert.Empty(_heard.Received);
    }

    [Fact]
    public void A_user_is_swept_out_after_nine_silent_seconds()
    {
        Build();
        var (silent, talking) = (Datagrams(Loopback(0)), Datagrams(Loopback(0)));
        var silentUser = Say(silent, "hello");
        Time.Advance(1.5);
        var talkingUser = Say(talking, "hello");

        // The own beacon comes back and brings the sweep.
        Time.Advance(8);

        Assert.Same(silentUser, Next(_heard.Left));
        Assert.Same(talkingUser, Say(talking, "still here"));
        Assert.NotSame(silentUser, Say(silent, "back"));
    }

    [Fact]
    public void Junk_and_failing_handlers_do_not_end_the_receiving()
    {
        Build();
        _peer.UserEnter += (_, _) => throw new InvalidOperationException("enter handler");
        _peer.Receive += (_, e) => Assert.NotEmpty(e.CnversionBytes!.bytes);
        var other = Datagrams(Loopback(0));

        Say(other, "");
        Assert.Null(Say(other, "$上线:odd,name*").HostName);

        TakeError("enter handler");
        TakeError("NotEmpty");
    }

    [Fact]
    public void Any_own_address_with_the_own_port_is_the_peer_itself()
    {
        Machine.GivenAddresses = [IPAddress.Parse("127.0.0.5"), IPAddress.Loopback];
        Build();
        _peer.SendMessage("to myself", IPAddress.Loopback);

        var user = Say(Datagrams(Loopback(0)), "stranger");

        Assert.Equal([user], _heard.Entered);
    }

    [Fact]
    public void A_broadcast_that_fails_costs_neither_the_other_targets_nor_the_next_beacon()
    {
        Machine.GivenBroadcast = IPAddress.IPv6Loopback;
        Build();
        var other = Datagrams(Loopback(0));
        Say(other, "hello");

        Time.Advance(8);

        Assert.Equal("$上线:flagship*", Hear(other));
        Assert.Throws<SocketException>(() => _peer.SendMessage(new byte[70_000], _peer.GetUser(0)));
    }

    [Fact]
    public void A_cycle_belongs_to_its_very_object_and_repeats_until_it_is_closed()
    {
        Build();
        var other = Datagrams(Loopback(0));
        var user = Say(other, "hello");
        ConcurrentQueue<NetworkEventArgs> passes = [];
        _peer.SendCycle += (_, e) => passes.Enqueue(e);
        byte[] first = [.. "ping"u8], twin = [.. first];

        _peer.OpenSendCycleData(first, user.EndPoint, 1000);
        Assert.Equal("已经开始", FailureOf(() => _peer.OpenSendCycleData(first, null, 1)));
        Assert.Equal("sendData 不能为NLL", FailureOf(() => _peer.OpenSendCycleData(null!, null, 1)));
        Assert.False(_peer.IsCycle(twin));
        _peer.OpenSendCycleData(twin, user.EndPoint, 2000);
        StepUntil(() => Time.Pauses.Count == 2);
        Assert.Equal([user, user], [Next(passes).User, Next(passes).User]);

        _peer.CloseSendCycleData(first);
        Time.Advance(2);
        Assert.Same(twin, Next(passes).CnversionBytes!.bytes);
        _peer.SendMessage("end", (IPEndPoint?)null);
        Assert.Equal(["ping", "ping", "ping", "end"], [Hear(other), Hear(other), Hear(other), Hear(other)]);

        _peer.Destroy();
        Assert.False(_peer.IsCycle(twin));
        _peer.SendMessage("nowhere", user);
        Assert.Equal(0, other.Available);
    }

    private static string Hear(UdpClient socket)
    {
        IPEndPoint? source = null;
        return Encoding.UTF8.GetString(socket.Receive(ref source));
    }

    private void Build()
    {
        _peer.BuildNetwork(Port);
        Assert.Equal(8000, Next(Time.Pauses));
    }

    private User Say(UdpClient socket, string text)
    {
        socket.Send(Encoding.UTF8.GetBytes(text), Loopback(Port));
        var message = Next(_heard.Received);
        Assert.Equal(text, message.CnversionBytes!.Character);
        return message.User!;
    }
}
