namespace Vexa.ExtendFunction;

// The routines of EnumeratorManagar, started on the host object. Main thread only.
public static partial class ActionExtend
{
    private static EnumeratorManagar Routines => EnumeratorManagar.Current;

    public static void ExecuteActionStep(Action? action, int time) => Routines.StartRoutine(Routines.Action(Seconds(time), action));

    public static void ExecuteActionUpdateStep(EngineObject? obj, Action action, int intervalTime, Action? end = null) =>
        Routines.StartRoutine(Routines.UpdateAction(obj, action, Seconds(intervalTime), end));

    public static void ExecuteActionUpdateStep(EngineObject? obj, Action action, Action? end = null) =>
        Routines.StartRoutine(Routines.UpdateAction(obj, action, end));

    public static void ExecuteActionUpdateStep(EngineObject? obj, Func<bool> action, Action? end = null) =>
        Routines.StartRoutine(Routines.UpdateAction(obj, action, end));

    public static void ExecuteActionUpdateStep(Action action, int endActionTime, Action? end = null) =>
        Routines.StartRoutine(Routines.UpdateAction(action, Seconds(endActionTime), end));

    public static void ExecuteActionUpdateStep(Func<bool> action, int endActionTime, Action? end = null) =>
        Routines.StartRoutine(Routines.UpdateAction(action, Seconds(endActionTime), end));

    public static void ExecuteActionUpdateStep(Action<float> action, int endActionTime, Action? end = null) =>
        Routines.StartRoutine(Routines.UpdateAction(action, Seconds(endActionTime), end));

    public static void ExecuteActionUpdateStep(Func<float, bool> action, int endActionTime, Action? end = null) =>
        Routines.StartRoutine(Routines.UpdateAction(action, Seconds(endActionTime), end));

    private static float Seconds(int milliseconds) => milliseconds / 1000f;
}
