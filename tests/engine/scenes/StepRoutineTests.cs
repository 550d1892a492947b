/*
 * Tests how routines wait, end and fail, with a Probe as their host. StartRoutine runs the
 * enumerator to its first yield, and later steps carry it on once what it yielded is over. The
 * local enumerators record times or counts in captured variables, which are compared after a fixed
 * number of steps.
 */
using System.Collections;

namespace Korvane.Engine.Tests.Scenes;

public sealed class StepRoutineTests : EngineTest
{
    private readonly Probe _host;

    public StepRoutineTests() => _host = new SceneObject("host").Add<Probe>();

    [Fact]
    public void ASharedWaitTimesEachRoutineFromItsOwnYield()
    {
        Clock.FrameSeconds = 0.25;
        var second = Wait.Seconds(1);
        var woke = new List<double>();
        _host.StartRoutine(After(second));
        Step(2);
        var later = _host.StartRoutine(After(second));
        _host.StartRoutine(After(later));
        _host.StartRoutine(After(After(second)));
        Step(8);

        // Frames last 0.25 s. The first routine starts at 0 and wakes at 1; the second starts
        // after two frames, at 0.5, and wakes at 1.5. The one waiting for it wakes in the same
        // frame, and the nested pair adds two entries, inner before outer.
        Assert.Equal([1, 1.5, 1.5, 1.5, 1.5], woke);

        IEnumerator After(object awaited)
        {
            yield return awaited;
            woke.Add(Time.Now);
        }
    }

    [Theory]
    [InlineData("disable", false)]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("stop", true)]
    public void ARoutineEndsWithItsObjectAndIsDisposed(string what, bool ends)
    {
        var (steps, disposed) = (0, false);
        // Act reads this variable, so it must be assigned before the second pass, which comes only
        // with the first Step.
        StepRoutine? routine = null;
        routine = _host.StartRoutine(Endless());
        Step(5);

        // One pass at the start and one in each of five frames make 6; a routine that ends stops
        // at 2. Disabling the behaviour does not end it.
        Assert.Equal((ends, ends, ends ? 2 : 6), (routine.IsDone, disposed, steps));

        IEnumerator Endless()
        {
            try
            {
                while (true)
                {
                    if (++steps == 2)
                        Act();
                    yield return null;
                }
            }
            finally
            {
                disposed = true;
            }
        }

        void Act()
        {
            _host.Enabled = what != "disable";
            _host.Owner.Active = what != "deactivate";
            if (what == "destroy")
                _host.DestroyNow();
            if (what == "stop")
                routine!.Stop();
        }
    }

    [Fact]
    public void AFailureEndsTheRoutineAndIsLoggedOnce()
    {
        var routine = _host.StartRoutine(Failing());
        Step(3);

        Assert.True(routine.IsDone);
        Assert.Equal(1, TakeError("aground"));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("aground");
        }
    }
}
