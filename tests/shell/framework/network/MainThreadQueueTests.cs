/*
 * Tests how the framework spreads queued actions, network chunks and HTTP replies over frames when
 * a frame's time budget runs out. Work stands for the handling of one command or action: it notes
 * a name in _done and moves the shared WorkClock forward, so the load itself uses up the budget.
 * StepAndTake runs one frame and returns what was done in it, which makes both the cut and the
 * order visible. With jobs of 1 ms a frame ends after the fourth, and with jobs of 1.5 ms after
 * the third, so the budget lies above 3 ms.
 */
using System.Collections;
using FFW;
using Korvane.Engine.Platform;

namespace Korvane.Shell.Tests.Framework;

/// <summary>The main-thread queue under a load that it cannot finish in one frame, on a clock that the work itself moves.</summary>
public sealed class MainThreadQueueTests : ShellTest
{
    private const double Millisecond = 0.001;

    private readonly WorkClock _clock;
    private readonly List<string> _done = [];

    /// <summary>
    /// Chains to the private constructor because the base initializer cannot read an instance
    /// field; this way the host and _clock get the same WorkClock.
    /// </summary>
    public MainThreadQueueTests() : this(new WorkClock())
    {
    }

    private MainThreadQueueTests(WorkClock clock) : base(parts => parts with { Clock = clock })
    {
        _clock = clock;
        StartFramework();
        // The second word of a recorded call is the command number, so _done shows commands as "1"
        // beside queued names such as "a1".
        HotFix.Called = call => Work(call.Split(' ')[1]);
    }

    [Fact]
    public void AFrameStopsAtItsBudgetAndTheRestFollowsInOrder()
    {
        foreach (var name in (string[])["a1", "a2", "a3"])
            Queue(() => Work(name));
        // All six frames travel in one array, so the budget has to stop in the middle of a chunk
        // and not just between actions.
        byte[] chunk = [.. Enumerable.Range(1, 6).SelectMany(command => CommandFrame.Build(command, []))];
        Queue(() => Bus.Broadcast((int)EventID.ON_Network_Response_Buffer, chunk));
        Queue(() => Work("a4"));

        // Three actions and command 1 take 4 ms and end the first frame. Commands 2 to 5 fill the
        // second, and "a4" waits until command 6 has finished the chunk.
        Assert.Equal(["a1 a2 a3 1", "2 3 4 5", "6 a4"], [StepAndTake(), StepAndTake(), StepAndTake()]);
    }

    [Fact]
    public void TheRestOfAChunkIsKeptWhenTheFrameThatEndsTheBudgetFails()
    {
        byte[] chunk = [.. Enumerable.Range(1, 6).SelectMany(command => CommandFrame.Build(command, []))];
        HotFix.Called = call =>
        {
            // Work comes before the throw, so command 4 is counted and its cost ends the budget in
            // the same call that fails. The error is logged, and commands 5 and 6 still follow.
            Work(call.Split(' ')[1]);
            if (call.EndsWith(" 4", StringComparison.Ordinal))
                throw new FormatException("frame 4");
        };
        Queue(() => Bus.Broadcast((int)EventID.ON_Network_Response_Buffer, chunk));
        Queue(() => Work("a1"));

        Assert.Equal("1 2 3 4", StepAndTake());
        TakeError("frame 4");
        Assert.Equal("5 6 a1", StepAndTake());
    }

    [Fact]
    public void AnHttpReplyIsCutWithinTheSameTimeAndNoFrameOfItIsLost()
    {
        using var server = new LoopbackHttpServer();
        GameConfig.HttpUrl = server.Url();
        server.On("/many", new HttpReply(Frames(1, 1000, body: [0x5A])));
        var perFrame = new List<int>();
        HotFix.Called = call => Work(call.Split(' ')[1], 1.5 * Millisecond);

        Service<IHttpComponent>().Post("many", []);
        StepUntil(() =>
        {
            // Subtracting the sum of the earlier entries leaves what was handled since the last
            // check, which makes perFrame.Max() the largest batch.
            perFrame.Add(_done.Count - perFrame.Sum());
            return _done.Count == 1000;
        });

        Assert.Equal(3, perFrame.Max());
        Assert.Equal([.. Enumerable.Range(1, 1000).Select(command => $"{command}")], _done);
    }

    [Fact]
    public void ASimulatedServersFramesAreCutFromACopyOfTheRequest()
    {
        Root.ServerType = GameMain.EditorServerType.SimulateServer;
        // The address refuses connections, so the commands can only come from the request itself,
        // played back as the reply.
        GameConfig.HttpUrl = LoopbackHttpServer.RefusingUrl;
        var request = Frames(1, 6);

        Service<IHttpComponent>().Post("/", request);
        StepUntil(() => _done.Count > 0);
        // Overwrites the caller's array after the first commands were handled. Had the rest been
        // read from that array, 5 and 6 would come out as garbage.
        Array.Fill(request, (byte)0xEE);
        Step(2);

        Assert.Equal(["1", "2", "3", "4", "5", "6"], _done);
    }

    [Fact]
    public void UnfinishedChunksAndRepliesGoOnInTheOrderTheyStoppedBeforeAnyQueuedAction()
    {
        Queue(() => Bus.Broadcast((int)EventID.ON_Network_Response_Buffer, Frames(1, 6)));
        Queue(() => Work("a1"));
        byte[] replies = Frames(11, 6);
        // The replies arrive one frame apart, cut 12 bytes before the end, while "a1" is already
        // queued. It still runs last, in the fourth frame, because waiting chunks and replies go
        // first.
        Service<IEnumeratorComponent>().StartIEnum(Replies(replies[..^12], replies[^12..]));

        Assert.Equal(["1 2 3 4", "5 6 11 12", "13 14 15 16", "a1"], Enumerable.Range(0, 4).Select(_ => StepAndTake()));
    }

    [Fact]
    public void WhatWaitsIsCutAsItWouldHaveBeenWithoutAStop()
    {
        Step();
        // Sent outside a step, the reply is handled at once up to the budget, so Take needs no
        // frame. Commands 5 and 6 wait, followed by four bytes of an unfinished frame 7.
        Reply([.. Frames(1, 6), .. Frames(7, 1)[..4]]);
        var early = Take();
        // Drops the unfinished start of frame 7 but not the waiting commands 5 and 6.
        Service<HttpPostSystem>().InitPackageData();
        var bad = Frames(8, 2);
        // With its first bytes overwritten the reply yields neither 8 nor 9, yet command 10 from
        // the next reply is still handled.
        Utils.Encode32(bad, 0, 3);
        Reply(bad);
        Reply(Frames(10, 1));

        Assert.Equal(["1 2 3 4", "5 6 10"], [early, StepAndTake()]);
    }

    private static void Reply(byte[] reply) => Bus.Broadcast((int)EventID.Http_Post_Reveive, reply);

    private static byte[] Frames(int first, int count, byte[]? body = null) =>
        [.. Enumerable.Range(first, count).SelectMany(command => CommandFrame.Build(command, body ?? []))];

    /// <summary>Hands the raw-body replies to the framework, one in each frame, as the HTTP component does.</summary>
    private static IEnumerator Replies(params byte[][] replies)
    {
        foreach (var reply in replies)
        {
            yield return null;
            Reply(reply);
        }
    }

    private static void Queue(Action action) => Service<MainThreadComponent>().quere.Enqueue(action);

    /// <summary>Costs a millisecond, or what it is told, as the hot-fix code's handling of a frame might.</summary>
    private void Work(string name, double cost = Millisecond)
    {
        _done.Add(name);
        _clock.Seconds += cost;
    }

    private string StepAndTake()
    {
        Step();
        return Take();
    }

    private string Take()
    {
        var done = string.Join(' ', _done);
        _done.Clear();
        // The calls recorded by HotFix are emptied along with _done, so each take starts from
        // nothing.
        HotFix.Calls.Clear();
        return done;
    }

    /// <summary>Moves a sixtieth of a second each frame, and as far as the work in the frame takes it.</summary>
    private sealed class WorkClock : IClock
    {
        public double Seconds { get; set; }

        public void BeginFrame() => Seconds += 1.0 / 60;

        /// <summary>
        /// Waiting neither blocks nor moves time, so only BeginFrame and Work change Seconds.
        /// </summary>
        public void Wait(double seconds)
        {
        }
    }
}
