/*
 * Checks how NetworkBasis pairs calls with answers, runs calls on a service object and looks up
 * users, all without a network. Peer queues what would be sent, and its Hear feeds data in as if
 * it had been received; both pass it through CnversionBytes and back, so whatever cannot be
 * serialized fails here too. ExecuteServerMethod blocks until its answer comes, so tests start it
 * with Begin, wait for its record in Sent and then let Hear deliver the answer.
 */
using System.Collections.Concurrent;
using System.Net;
using Vexa.DataModel;
using Vexa.Network;
using NetworkMethod = Vexa.Network.NetworkBasis.NetworkMethod;

namespace VexaTests.Network;

public sealed class NetworkBasisTests : NetworkTest
{
    private readonly Peer _peer = new();
    private readonly User _tug = new(Loopback(1));
    private readonly User _ferry = new(Loopback(2));

    [Fact]
    public void An_answer_completes_the_oldest_call_of_its_name_to_its_sender()
    {
        var calls = new[] { (_ferry, "Depth"), (_tug, "Speed"), (_tug, "Depth"), (_tug, "Depth") }.Select(call =>
        {
            var waiting = Begin(() => _peer.ExecuteServerMethod(call.Item1, call.Item2));
            // Waiting for the record puts the calls on their way in the order of the array, and
            // ToArray starts them all before any answer is given.
            Next(_peer.Sent);
            return waiting;
        }).ToArray();

        // The tug's first Depth answer, 2, belongs to the third call and its next, 3, to the
        // fourth; the ferry's older Depth call must not take either.
        var answers = new[] { (_tug, "Depth", 2), (_tug, "Depth", 3), (_tug, "Speed", 1), (_ferry, "Depth", 0) };
        foreach (var (user, name, value) in answers)
            _peer.Hear(user, new NetworkMethod { Name = name, Returns = value, IsReturns = true });

        Assert.Equal([0, 1, 2, 3], calls.Select(call => Finish(call)));
    }

    [Fact]
    public void A_call_that_failed_to_go_or_timed_out_takes_no_later_answer()
    {
        Assert.Equal(
            "请该函数需要重写SendMessage(object data, User clien)",
            FailureOf(() => new NetworkBasis().ExecuteServerMethod(_tug, "Depth")));
        // A Bridge cannot be serialized, so this call fails while it is being sent.
        Assert.ThrowsAny<Exception>(() => _peer.ExecuteServerMethod(_tug, "Depth", new Bridge()));

        var unanswered = Begin(() => _peer.ExecuteServerMethod(_tug, "Depth"));
        Next(_peer.Sent);
        RunTimeUntil(() => unanswered.IsCompleted);
        Assert.StartsWith("网络超时", FailureOf(() => Finish(unanswered)));

        // Had either earlier Depth call on this peer stayed on the waiting list, it would take the
        // answer and this one would go without.
        var next = Begin(() => _peer.ExecuteServerMethod(_tug, "Depth"));
        Next(_peer.Sent);
        _peer.Hear(_tug, new NetworkMethod { Name = "Depth", Returns = "aground", IsError = true });
        Assert.Equal("aground", FailureOf(() => Finish(next)));
    }

    [Theory]
    [InlineData("Sink", "holed below the waterline")]
    [InlineData("Turn", "Turn")]
    [InlineData("Ask", nameof(Bridge))]
    [InlineData(null, "服务器Method未赋值")]
    public void Every_failure_of_a_call_becomes_an_error_answer(string? name, string text)
    {
        // The Bridge that Probe returns cannot travel in an answer, so the failure to send the
        // result has to become an error answer as well. Without a name there is no service object
        // at all.
        _peer.Method = name is null ? null : new Bridge { Probe = () => new Bridge() };
        _peer.Hear(_tug, new NetworkMethod { Name = name ?? "Sink", Parameters = [] });

        var answer = Next(_peer.Sent);
        Assert.Equal((true, true, null), (answer.IsError, answer.IsReturns, answer.Parameters));
        Assert.Contains(text, (string)answer.Returns!);
    }

    [Fact]
    public void A_message_reaches_the_handlers_and_then_the_service_object_but_a_call_reaches_neither()
    {
        var lookout = new Lookout();
        _peer.Method = lookout;
        _peer.Receive += (_, e) => lookout.Note($"event {e.CnversionBytes!.Character}");

        _peer.Hear(_tug, new NetworkMethod { Name = "Add", Parameters = [2, 3] });
        _peer.Hear(_tug, "ahoy");

        Assert.Equal(5, Next(_peer.Sent).Returns);
        Assert.Equal(["event ahoy", "receive"], lookout.Notes);
    }

    [Fact]
    public void Users_are_found_by_position_endpoint_and_address()
    {
        // The user without an endpoint comes first, so the searches have to pass over it. The tug
        // and the ferry share an address, and the earlier one in the list wins.
        _peer._Users.AddRange([new User(null), _tug, _ferry]);

        Assert.Equal([_ferry, _ferry, _tug], [_peer.GetUser(2), _peer.GetUser(Loopback(2)), _peer.GetUser(IPAddress.Loopback)]);
        Assert.False(_peer.ContainsUser(Loopback(3)));
        Assert.Throws<ArgumentOutOfRangeException>(() => _peer.GetUser(_peer.UserCount));
    }

    private sealed class Peer : NetworkBasis
    {
        public ConcurrentQueue<NetworkMethod> Sent { get; } = [];

        public override void SendMessage(object data, User clien) => Sent.Enqueue((NetworkMethod)OverTheWire(data).Data!);

        public void Hear(User user, object data) => OnReceive(user, OverTheWire(data));

        private static CnversionBytes OverTheWire(object data) => new(new CnversionBytes(data).bytes);
    }

    private sealed class Lookout : Bridge, INetworkEvent
    {
        public void OnUdpUserEnter(NetworkEventArgs e) => Note("enter");

        public void OnUdpUserExit(NetworkEventArgs e) => Note("exit");

        public void OnUdpReceive(NetworkEventArgs e) => Note("receive");

        public void OnUdpSendCycle(NetworkEventArgs e) => Note("cycle");
    }
}
