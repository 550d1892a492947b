namespace mav.down;

/// <summary>The behaviour on which pack jobs run their step routines. It outlives scene loads.</summary>
public class StepRoutineTools : Behaviour
{
    private static StepRoutineTools? _i;

    public static StepRoutineTools Instance()
    {
        if (!_i.IsAlive())
        {
            _i = new SceneObject(nameof(StepRoutineTools)).Add<StepRoutineTools>();
            _i.Owner.KeepAcrossScenes();
        }
        return _i;
    }
}
