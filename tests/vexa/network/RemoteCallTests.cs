using Korvane.Engine;
using Vexa.DataModel;
using Vexa.Network;

namespace VexaTests.Network;

public sealed class RemoteCallTests : NetworkTest
{
    private const string Peer = "peer";

    private readonly Bridge _bridge = new();
    private readonly ManageMethodExecute<string> _caller = new();
    private readonly ManageMethodExecute<string> _callee = new();

    public RemoteCallTests() => _callee.MethodInvoke = _bridge;

    [Fact]
    public void Calls_run_on_the_main_thread_and_are_answered_in_order_behind_the_own_calls()
    {
        _bridge.Probe = () => $"{_callee.CurrentMethodKey} {MainThread.IsCurrent}";
        var first = ForeignCall("Add", [2, 3]);
        Assert.True(_callee.NetworkReceiveData(Peer, first));
        _callee.NetworkReceiveData(Peer, ForeignCall("Note", ["quiet"], isVoid: true));
        _callee.NetworkReceiveData(Peer, ForeignCall("Ask"));
        Assert.False(_callee.NetworkReceiveData(Peer, new CnversionBytes("Login", "a")));

        Assert.True(_callee.IsSendData(Peer));
        Assert.Null(_callee.NetworkSendData(Peer));
        Step();
        _callee.AddMethod(Peer, "Own");

        Assert.True(Taken<Method>(_callee).isVoid);
        var answer = Taken<Result>(_callee);
        Assert.Equal((((Method)first.Data!).ID, 5, true), (answer.ID, answer.Returns, answer.IsReturns));
        Assert.Equal("peer True", Taken<Result>(_callee).Returns);
        Assert.False(_callee.IsSendData(Peer));
        Assert.Equal(["quiet"], _bridge.Notes);
        Assert.Null(_callee.CurrentMethodKey);
    }

    [Theory]
    [InlineData("Sink", "holed below the waterline")]
    [InlineData("Fly", "Fly")]
    [InlineData("Turn", "Turn")]
    [InlineData("Add", "count")]
    [InlineData(null, "远程的对象.MethodInvoke=NULL")]
    public void A_call_that_cannot_run_gets_an_error_answer(string? name, string text)
    {
        _callee.MethodInvoke = name is null ? null : _bridge;
        _callee.NetworkReceiveData(Peer, ForeignCall(name ?? "Add"));
        Step();

        var answer = Taken<Result>(_callee);
        Assert.True(answer.IsError);
        Assert.Contains(text, (string)answer.Returns!);
    }

    [Fact]
    public void Calls_of_one_instant_have_rising_ids_and_each_gets_its_own_answer()
    {
        var first = Begin(() => _caller.AddMethodAndReturn(Peer, "Echo"));
        var firstId = Taken<Method>(_caller).ID;
        var second = Begin(() => _caller.AddMethodAndReturn(Peer, "Echo"));
        var secondId = Taken<Method>(_caller).ID;
        Assert.Matches(@"^\d{18}Echo$", firstId);
        Assert.True(string.CompareOrdinal(firstId, secondId) < 0);

        _caller.NetworkReceiveData("stranger", new CnversionBytes(new Result { ID = firstId, Returns = "forged" }));
        _caller.NetworkReceiveData(Peer, new CnversionBytes(new Result { ID = secondId, Returns = "aground", IsError = true }));
        _caller.NetworkReceiveData(Peer, new CnversionBytes(new Result { ID = firstId, Returns = 1 }));

        Assert.Equal(1, Finish(first));
        Assert.Equal("aground", FailureOf(() => Finish(second)));
    }

    [Fact]
    public void A_call_times_out_after_five_seconds_and_leaves_nothing_queued()
    {
        var call = Begin(() => _caller.AddMethodAndReturn(Peer, "Echo"));
        StepUntil(() => _caller.IsSendData(Peer));
        Time.Advance(5);
        Assert.False(call.Wait(50));
        Time.Advance(0.001);

        Assert.Equal("网络超时00:00:05.0010000", FailureOf(() => Finish(call)));
        Assert.False(_caller.IsSendData(Peer));
    }

    [Fact]
    public void An_answer_that_never_comes_is_given_up()
    {
        _callee.NetworkReceiveData(Peer, ForeignCall("Add", [1, 1]));
        Time.Advance(6);

        Assert.Null(_callee.NetworkSendData(Peer));
        Assert.False(_callee.IsSendData(Peer));
    }

    [Fact]
    public void A_call_within_the_process_runs_once_and_gives_its_value_whoever_takes_it()
    {
        var runs = 0;
        var wonByMain = 0;
        _bridge.Probe = () =>
        {
            wonByMain += MainThread.IsCurrent ? 1 : 0;
            return ++runs;
        };

        // Holding the registry keeps the waiting caller off it until the main thread has been there.
        for (var round = 1; round <= 2; round++)
        {
            var call = Begin(() => _caller.AddMethodAndReturn(Peer, "Ask"));
            var record = Taken<Method>(_caller);
            lock (Method.MainInvokes)
            {
                _callee.NetworkReceiveData(Peer, new CnversionBytes(record));
                Assert.True(Method.ContainsMainInvoke(record));
                if (round == 1)
                    Step();
            }

            Assert.True(call.Wait(30_000));
            Step();
            Assert.Equal((round, round, 1), (call.Result, runs, wonByMain));
            Assert.False(_callee.IsSendData(Peer));
        }
    }

    private T Taken<T>(ManageMethodExecute<string> side)
    {
        StepUntil(() => side.IsSendData(Peer));
        return Assert.IsType<T>(new CnversionBytes(side.NetworkSendData(Peer)!).Data);
    }
}
