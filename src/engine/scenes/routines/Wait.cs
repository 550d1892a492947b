namespace Korvane.Engine.Scenes;

/// <summary>
/// What a step routine yields to pause. Waits hold no state and may be shared. A routine may also yield null (the next frame),
/// an <see cref="IOperation"/> such as another routine, a <see cref="Task"/>, or an iterator to run in its place.
/// </summary>
public sealed class Wait
{
    private Wait()
    {
    }

    /// <summary>Until this frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new();

    internal float Duration { get; private init; }

    public static Wait Seconds(float seconds) => new() { Duration = seconds };
}
