using FFW;
using Korvane.Engine.Platform;

namespace Korvane.Shell.Tests.Framework;

/// <summary>The main-thread queue under a load that it cannot finish in one frame, on a clock that the work itself moves.</summary>
public sealed class MainThreadQueueTests : ShellTest
{
    private const double Millisecond = 0.001;

    private readonly WorkClock _clock;
    private readonly List<string> _done = [];

    public MainThreadQueueTests() : this(new WorkClock())
    {
    }

    private MainThreadQueueTests(WorkClock clock) : base(parts => parts with { Clock = clock })
    {
        _clock = clock;
        StartFramework();
        HotFix.Called = call => Work(call.Split(' ')[1]);
    }

    [Fact]
    public void AFrameStopsAtItsBudgetAndTheRestFollowsInOrder()
    {
        foreach (var name in (string[])["a1", "a2", "a3"])
            Queue(() => Work(name));
        byte[] chunk = [.. Enumerable.Range(1, 6).SelectMany(command => CommandFrame.Build(command, []))];
        Queue(() => Bus.Broadcast((int)EventID.ON_Network_Response_Buffer, chunk));
        Queue(() => Work("a4"));

        Assert.Equal(["a1 a2 a3 1", "2 3 4 5", "6 a4"], [StepAndTake(), StepAndTake(), StepAndTake()]);
    }

    [Fact]
    public void TheRestOfAChunkIsKeptWhenTheFrameThatEndsTheBudgetFails()
    {
        byte[] chunk = [.. Enumerable.Range(1, 6).SelectMany(command => CommandFrame.Build(command, []))];
        HotFix.Called = call =>
        {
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

    private static void Queue(Action action) => Service<MainThreadComponent>().quere.Enqueue(action);

    /// <summary>Costs a millisecond, as the hot-fix code's handling of a frame might.</summary>
    private void Work(string name)
    {
        _done.Add(name);
        _clock.Seconds += Millisecond;
    }

    private string StepAndTake()
    {
        Step();
        var done = string.Join(' ', _done);
        _done.Clear();
        HotFix.Calls.Clear();
        return done;
    }

    /// <summary>Moves a sixtieth of a second each frame, and as far as the work in the frame takes it.</summary>
    private sealed class WorkClock : IClock
    {
        public double Seconds { get; set; }

        public void BeginFrame() => Seconds += 1.0 / 60;

        public void Wait(double seconds)
        {
        }
    }
}
