/*
 * Tests when the timer component fires its permanent tasks, tasks and time-outs, and what removing
 * them does. The constructor sets frames of an eighth of a second, and Batches steps two at a
 * time, so a character or group in an expected string stands for a quarter of a second. The
 * callbacks A, B and C append their letter to _fired, which shows both the moment and the order.
 */
namespace Korvane.Shell.Tests.Framework;

public sealed class TimerComponentTests : ShellTest
{
    private readonly ITimerComponent _timers;
    private string _fired = "";

    public TimerComponentTests()
    {
        StartFramework();
        _timers = Service<ITimerComponent>();
        Clock.FrameSeconds = 0.125;
    }

    [Fact]
    public void ATaskFiresOnceItsIntervalIsExceededAndCountsOnPastItsLimit()
    {
        // Time that passed before the task was added must not count towards its interval.
        Step(99);
        var task = new TimerAction(0.5f, A, 2);
        _timers.AddTask(task);

        // At 0.5 s the interval is reached but not exceeded, so the task fires at 0.75 s and again
        // three batches later. The ninth batch only raises InvokeNum to 3, since the limit is 2.
        Assert.Equal("..A..A...", Batches(9));
        Assert.Equal(3, task.InvokeNum);
    }

    [Fact]
    public void ABatchRunsPermanentTasksThenTasksThenTimeOuts()
    {
        // Added in reverse, so "ABC" comes from the kinds of task and not from the order of
        // adding. RemoveTask(A) leaves the permanent one alone, and C, limited to one run, is
        // absent from the second batch.
        _timers.AddTimeOutDo(new TimerAction(-1f, C, 1));
        _timers.AddTask(new TimerAction(0f, B));
        _timers.AddPermanentTask(new TimerAction(0f, A));
        _timers.AddTask(null);
        _timers.RemoveTask(A);
        Assert.Equal("ABCAB", Batches(2));

        _timers.RemovePermanentTask(A);
        Assert.Equal("B", Batches(1));

        _timers.RemoveTask(B);
        Assert.Equal(".", Batches(1));
    }

    [Fact]
    public void ASecondTaskWithTheSameCallbackOnlyChangesTheInterval()
    {
        var first = new TimerAction(9f, A);
        _timers.AddTask(first);
        _timers.AddTask(first);
        Assert.Equal("..", Batches(2));

        // The time already counted is kept: after 0.5 s the next batch reaches 0.75 s and exceeds
        // 0.6 s. One A and not two shows that the callback is held once.
        _timers.AddTask(new TimerAction(0.6f, A));
        Assert.Equal("A..A", Batches(4));
    }

    [Fact]
    public void AnExpiringTimeOutRemovesItselfAndNotItsNamesake()
    {
        _timers.AddTimeOutDo(new TimerAction(0.9f, A, 1));
        _timers.AddTimeOutDo(new TimerAction(0.1f, A, 1));
        // Added without a limit, B is not heard at all as a time-out. Both entries for A are kept,
        // unlike tasks with equal callbacks, and fire at 0.25 s and 1 s.
        _timers.AddTimeOutDo(new TimerAction(0.3f, B));

        Assert.Equal("A..A..", Batches(6));
    }

    [Fact]
    public void ACancelledTimeOutNeverFires()
    {
        _timers.AddTimeOutDo(new TimerAction(0f, A, 1));
        _timers.RemoveTimeOutDo(A);
        _timers.AddTimeOutDo(new TimerAction(0f, () => _timers.RemoveTimeOutDo(B), 1));
        _timers.AddTimeOutDo(new TimerAction(9f, B, 1));
        _timers.AddTimeOutDo(new TimerAction(0.3f, C, 1));
        _timers.AddTimeOutDo(new TimerAction(0.6f, C, 1));
        Assert.Equal(".", Batches(1));

        // Cancels the first C alone. It was due at 0.5 s, the other follows at 0.75 s.
        _timers.RemoveTimeOutDo(C);
        Assert.Equal(".C.", Batches(3));
    }

    [Fact]
    public void CancellingPassesOverATimeOutThatHasJustExpired()
    {
        _timers.AddTimeOutDo(new TimerAction(0f, A, 1));
        Assert.Equal("A", Batches(1));

        _timers.AddTimeOutDo(new TimerAction(0f, A, 1));
        // The expired entry has the same callback, but the cancellation must reach the new one, or
        // A would fire again.
        _timers.RemoveTimeOutDo(A);
        Assert.Equal("..", Batches(2));
    }

    [Fact]
    public void RemovingAllFromACallbackEndsTheBatchAndDropsTheRequests()
    {
        // The first task clears everything while the batch is running, so neither the task after
        // it nor the waiting time-out gets its turn.
        _timers.AddTask(new TimerAction(0f, _timers.RemoveALL));
        _timers.AddTask(new TimerAction(0f, A));
        _timers.AddTimeOutDo(new TimerAction(0f, B, 1));

        Assert.Equal("..", Batches(2));
    }

    [Fact]
    public void ACallbackThatThrowsCountsAsFiredAndStarvesNobody()
    {
        _timers.AddTask(new TimerAction(0f, () => throw new InvalidOperationException("aground"), 2));
        _timers.AddTask(new TimerAction(0.3f, A));

        // The failing task throws in the first two batches and then reaches its limit, hence two
        // errors. A exceeds 0.3 s in every second batch, undisturbed.
        Assert.Equal(".A.A", Batches(4));
        Assert.Equal(2, TakeError("aground"));
    }

    /// <summary>What fired in so many batches of a quarter of a second, with a dot for each in which nothing did.</summary>
    private string Batches(int count) => string.Concat(Enumerable.Range(0, count).Select(_ =>
    {
        _fired = "";
        Step(2);
        return _fired is "" ? "." : _fired;
    }));

    /// <summary>
    /// Delegates made from the same method and object are equal, which is why passing A anew to a
    /// Remove call finds the earlier entry.
    /// </summary>
    private void A() => _fired += 'A';

    private void B() => _fired += 'B';

    private void C() => _fired += 'C';
}
