/*
 * Keeps the started step routines in one list and advances the ready ones in two phases of the
 * frame, with a separate readiness test for each.
 */
namespace Korvane.Engine.Scenes;

/// <summary>Resumes step routines in the order in which they were started.</summary>
internal sealed class RoutineRunner : EngineModule
{
    private readonly List<StepRoutine> _routines = [];

    public RoutineRunner()
    {
        Host.On(FramePhase.Routines, () => Resume(static routine => routine.IsDue));
        Host.On(FramePhase.EndOfFrame, () => Resume(static routine => routine.AwaitsEndOfFrame));
    }

    public void Start(StepRoutine routine)
    {
        _routines.Add(routine);
        routine.Step();
    }

    private void Resume(Predicate<StepRoutine> isReady)
    {
        // The end is fixed beforehand because a step may start another routine, which has then
        // already taken its first step in Start.
        for (int i = 0, end = _routines.Count; i < end; i++)
        {
            if (!_routines[i].IsDone && isReady(_routines[i]))
                _routines[i].Step();
        }
        _routines.RemoveAll(static routine => routine.IsDone);
    }
}
