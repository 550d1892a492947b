namespace Korvane.Engine;

/// <summary>Time as the frames see it, in seconds.</summary>
public static class Time
{
    /// <summary>Scaled time since the last frame. A stall counts as a third of a second at most.</summary>
    public static float Delta => State.Delta;

    public static float UnscaledDelta => State.UnscaledDelta;

    /// <summary>Scaled time from the host's start to this frame's.</summary>
    public static double Now => State.Now;

    /// <summary>Unscaled time from the host's start to this frame's.</summary>
    public static double UnscaledNow => State.UnscaledNow;

    /// <summary>The clock's reading since the host's start; it moves within a frame.</summary>
    public static double Real => State.Real;

    /// <summary>The number of frames begun.</summary>
    public static int FrameCount => State.FrameCount;

    public static float Scale
    {
        get => State.Scale;
        set => State.Scale = MathF.Max(value, 0f);
    }

    /// <summary>The most frames a second; 0 or less is the platform's default rate.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    private static FrameTime State => EngineHost.Current.Time;
}
