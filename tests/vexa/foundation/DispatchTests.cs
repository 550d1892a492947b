/*
 * Checks how work is handed to the main thread and how timed routines run, by calling
 * ActionExtend, SystemManager, EnumeratorManagar and SpeedCount and then advancing frames with
 * Step or StepUntil. Many tests pass in callbacks built by Note, which append words to one queue;
 * Calls joins that queue, so a single string comparison checks both what ran and in which order.
 * Tests of main-thread hand-over call SystemManager.Routed before they expect work to run. Much of
 * the state under test is static, so the constructor clears ActionExtend.Action and the print test
 * sets its switches back.
 */
using System.Collections.Concurrent;
using Korvane.Engine.Input;
using Korvane.Engine.UI;
using Vexa;
using Vexa.ExtendFunction;
using Vexa.Program;

namespace VexaTests.Foundation;

public class DispatchTests : EngineTest
{
    /// <summary>
    /// Tests pass Note callbacks to background calls too, so the queue has to accept writers from
    /// several threads.
    /// </summary>
    private readonly ConcurrentQueue<string> _calls = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. A registration left
    /// by an earlier test could otherwise spoil the check that unrouted work is dropped.
    /// </summary>
    public DispatchTests() => ActionExtend.Action = null;

    private string Calls => string.Join(' ', _calls);

    [Fact]
    public void WorkIsDroppedBeforeRoutedAndAfterTheHostObjectIsGone()
    {
        ActionExtend.MainThreadInvoke(null);
        ActionExtend.MainThreadInvoke(Note("early"), Note("early error"));
        // The count covers both calls above: one message in all. The final "error again" shows
        // that "early error" was not run either.
        Assert.Equal(1, TakeError("系统管理没有注册"));

        // Routed takes over an object already named "SystemManager" and moves it to the persistent
        // scene.
        var placed = new SceneObject("SystemManager");
        SystemManager.Routed();
        Assert.Same(placed, SystemManager.Instance);
        Assert.Same(Stage.Persistent, placed.Scene);

        placed.DestroyNow();
        // With the host object destroyed, the action is dropped but its error callback runs, hence
        // "error" without "lost" in the result.
        ActionExtend.MainThreadInvoke(Note("lost"), Note("error"));
        _ = SystemManager.Instance;
        Task.Factory.StartNew(() => ActionExtend.MainThreadInvoke(Note("again")), TaskCreationOptions.LongRunning).Wait();
        Step(2);
        Assert.Equal("error again", Calls);
    }

    [Fact]
    public void OneFrameRunsEverythingInOrderPastAFailure()
    {
        SystemManager.Routed();
        // The inner hand-over happens on the main thread while the queue is being worked through,
        // so "nested" still runs in this frame, behind "third", which was already waiting.
        ActionExtend.MainThreadInvoke(() => ActionExtend.MainThreadInvoke(Note("nested")));
        ActionExtend.MainThreadInvoke(() => throw new InvalidOperationException("leak"));
        ActionExtend.MainThreadInvoke(Note("third"));
        Step();
        Assert.Equal("third nested", Calls);

        Step();
        Assert.Equal("third nested", Calls);
        // One entry carries the exception's message and one match names this method. A count of
        // one also shows that the second frame did not run the failed action again.
        Assert.Equal((1, 1), (TakeError("遇到错误：leak"), TakeError(nameof(OneFrameRunsEverythingInOrderPastAFailure))));
    }

    [Fact]
    public void WhatOtherThreadsHandOverDuringARunWaitsForTheNextFrame()
    {
        SystemManager.Routed();
        ActionExtend.MainThreadInvoke(() =>
        {
            // Wait keeps the first action running until "late" has been handed over, so the
            // hand-over falls inside the run. LongRunning asks for a separate thread; Wait could
            // run a pool task inline on the main thread, where the same-frame rule applies.
            Task.Factory.StartNew(() => ActionExtend.MainThreadInvoke(Note("late")), TaskCreationOptions.LongRunning).Wait();
            Note("first")();
        });
        Step();
        Assert.Equal("first", Calls);

        Step();
        Assert.Equal("first late", Calls);
    }

    [Fact]
    public void NothingIsLostOrReorderedAcrossThreads()
    {
        SystemManager.Routed();
        // Each producer has a plain list of its own. That works without a lock because the
        // additions run while the test steps frames, not on the producer threads.
        List<int>[] heard = [[], [], []];
        foreach (var list in heard)
            ActionExtend.ExecuteThread(() => Enumerable.Range(0,
                5000).ToList().ForEach(i => ActionExtend.MainThreadInvoke(() => list.Add(i))), 0);

        StepUntil(() => heard.All(list => list.Count >= 5000));
        Assert.All(heard, list => Assert.Equal(Enumerable.Range(0, 5000), list));
    }

    [Fact]
    public void AnActionRegisteredAgainLeavesItsFormerThread()
    {
        using var release = new ManualResetEventSlim();
        var inside = 0;
        // The action blocks until release is set, which holds the first thread inside it while the
        // test removes and re-registers the same delegate.
        var tick = () =>
        {
            Interlocked.Increment(ref inside);
            release.Wait();
        };

        ActionExtend.ExecuteThreadUpdate(tick, 1, Note("start"), Note("first end"));
        Assert.Throws<ArgumentException>(() => ActionExtend.ExecuteThreadUpdate(tick, 1));
        StepUntil(() => inside == 1);
        ActionExtend.DestroyAction(tick);
        ActionExtend.ExecuteThreadUpdate(tick, 1, null, Note("second end"));
        // The first thread must notice that its own registration is gone although the same
        // delegate is registered again; otherwise "first end" would not come. The event stays set,
        // so the second thread runs on until it is destroyed.
        release.Set();
        StepUntil(() => Calls == "start first end");

        ActionExtend.DestroyAction(tick);
        StepUntil(() => Calls == "start first end second end");
    }

    [Fact]
    public void BackgroundFailuresEndOnlyTheirThread()
    {
        Thread? thread = null;
        Action failing = () =>
        {
            thread = Thread.CurrentThread;
            throw new InvalidOperationException();
        };
        ActionExtend.ExecuteThreadUpdate(failing, 0, null, Note("end"));
        // The pattern does not match null, so this waits for the thread to start and then to die.
        StepUntil(() => thread is { IsAlive: false });
        // The exception ends the thread but not the registration, and the end callback is not run.
        Assert.True(ActionExtend.IsContains(failing));
        ActionExtend.DestroyAction(failing);
        Assert.Empty(_calls);

        // The combined delegate calls "pool" first and then throws.
        ActionExtend.ExecuteAction(Note("pool") + failing, 0);
        StepUntil(() => Calls == "pool");
        Assert.Equal("不能为NUll", Assert.ThrowsAny<Exception>(() => ActionExtend.ExecuteAction(null!, 0)).Message);
    }

    // Frames last a quarter of a second and are separated by "|". The object dies after the third.
    [Theory]
    [InlineData("delay", "| | x | | |")]
    [InlineData("interval", "| x | | x | end |")]
    [InlineData("object", "x | x | x | x | end |")]
    [InlineData("object while", "x | x | end | | |")]
    [InlineData("duration", "x | x | end | | |")]
    [InlineData("no duration", "x | end | | | |")]
    [InlineData("duration while", "x | x | end | | |")]
    [InlineData("progress", "0 | 25 | 50 | 75 | 100 end |")]
    [InlineData("progress while", "0 | 25 | 100 end | | |")]
    public void StepRoutinesCallOnTheirFrames(string form, string expected)
    {
        // At this rate 500 ms is two frames, so "delay" calls on frame 2, and "progress" over 1000
        // ms advances by 25 a frame. Words before the first bar were recorded during the
        // ActionExtend call itself.
        Clock.FrameSeconds = 0.25;
        Step();
        var (target, call, end, answers) = (new SceneObject("Target"), Note("x"), Note("end"), 0);
        switch (form)
        {
            case "delay": ActionExtend.ExecuteActionStep(call, 500); break;
            case "interval": ActionExtend.ExecuteActionUpdateStep(target, call, 500, end); break;
            case "object": ActionExtend.ExecuteActionUpdateStep(target, call, end); break;
            case "object while": ActionExtend.ExecuteActionUpdateStep(target, () => Once("x"), end); break;
            case "duration": ActionExtend.ExecuteActionUpdateStep(call, 500, end); break;
            case "no duration": ActionExtend.ExecuteActionUpdateStep(call, 0, end); break;
            case "duration while": ActionExtend.ExecuteActionUpdateStep(() => Once("x"), 9000, end); break;
            case "progress": ActionExtend.ExecuteActionUpdateStep(progress => _calls.Enqueue($"{progress * 100}"), 1000, end); break;
            default: ActionExtend.ExecuteActionUpdateStep(progress => Once($"{progress * 100}"), 1000, end); break;
        }

        for (var frame = 1; frame <= 5; frame++)
        {
            _calls.Enqueue("|");
            Step();
            if (frame == 3)
                target.DestroyNow();
        }
        Assert.Equal(expected, Calls);

        // Answers true once and false from then on. In the "while" forms the second call falls on
        // frame 1 and the end on frame 2; the progress form jumps from 25 to 100 before it ends.
        bool Once(string text)
        {
            _calls.Enqueue(text);
            return answers++ == 0;
        }
    }

    [Fact]
    public void AFadeSnapsFaintAlphaToZero()
    {
        Clock.FrameSeconds = 0.25;
        var image = SceneObject.NewRectangle("Image").Add<RawImage>(image => image.Colour = new(1, 0, 0, 0.4f));
        EnumeratorManagar.Current.StartRoutine(EnumeratorManagar.Current.FadeRoundStartText(image, 0.25f, 1f, -0.1f));
        // The first step leaves 0.4 and the next two take off 0.125 each. From 0.15 the same step
        // would give 0.025, but 0 is expected and stays.
        foreach (var alpha in (float[])[0.4f, 0.275f, 0.15f, 0f, 0f])
        {
            Step();
            Assert.Equal(alpha, image.Colour.A, 1e-5f);
        }
    }

    [Fact]
    public void TabShowsTheLastTwentyMessages()
    {
        SystemManager.Routed();
        var label = SystemManager.PrintPos = SceneObject.NewRectangle("Print").Add<Label>();
        // The 25 is printed twice in a row, yet the label is expected to hold 6 to 25, so the
        // repeat takes up no place among the twenty.
        foreach (var number in Enumerable.Range(1, 25).Append(25))
            SystemManager.Print(number);
        SystemManager.IsPrintMessage = false;
        SystemManager.Print("muted");
        SystemManager.IsPrintMessage = true;
        Step();
        Assert.Equal("", label.Text);

        Press(Key.Tab);
        Assert.Equal(string.Join('\n', Enumerable.Range(6, 20)), label.Text);
        Assert.Equal(["25", "显示打印"], Logged.TakeLast(2));

        SystemManager.IsLoopAdd = false;
        SystemManager.Print("alone");
        Step();
        // The switch is static, so it is set back before the assertion; a failure there would
        // otherwise leave it off for later tests.
        SystemManager.IsLoopAdd = true;
        Assert.Equal("alone", label.Text);
    }

    [Fact]
    public void CountersRollOverEachSecond()
    {
        // 1/32 is exact in binary, so 32 frames add up to one second without rounding drift.
        Clock.FrameSeconds = 1.0 / 32;
        SystemManager.Routed();
        // Starting on a second's boundary puts both additions into the same second. GetSpeed
        // reports the finished second: 0 after 31 frames, 2 on the 32nd, and 0 after a second
        // without additions.
        StepUntil(() => Time.FrameCount > 0 && SpeedCount.IsASecond);
        SpeedCount.AddSpeedCount("shots");
        SpeedCount.AddSpeedCount("shots");
        Step(31);
        Assert.Equal((false, 0), (SpeedCount.IsASecond, SpeedCount.GetSpeed("shots")));
        Step();
        Assert.Equal((true, 2, 32), (SpeedCount.IsASecond, SpeedCount.GetSpeed("shots"), SpeedCount.FPS));
        Step(32);
        Assert.Equal(0, SpeedCount.GetSpeed("shots"));
    }

    private Action Note(string text) => () => _calls.Enqueue(text);
}
