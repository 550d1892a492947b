/*
 * Derives each frame's times from the clock, counted from this object's creation. BeginFrame sets
 * them once per frame, and WaitForNextFrame measures from the start it recorded.
 */
using Korvane.Engine.Platform;

namespace Korvane.Engine;

/// <summary>The state behind <see cref="Time"/>, and the pacing of frames.</summary>
internal sealed class FrameTime(IClock clock)
{
    private const float LongestDelta = 1f / 3f;
    private const int DefaultFrameRate = 60;

    private readonly double _start = clock.Seconds;

    public float Delta { get; private set; }

    public float UnscaledDelta { get; private set; }

    public double Now { get; private set; }

    public double UnscaledNow { get; private set; }

    public double Real => clock.Seconds - _start;

    public int FrameCount { get; private set; }

    public float Scale { get; set; } = 1f;

    public int TargetFrameRate { get; set; } = -1;

    public void BeginFrame()
    {
        clock.BeginFrame();
        var real = Real;
        UnscaledDelta = (float)(real - UnscaledNow);
        UnscaledNow = real;
        // The cap comes before the scale: a one-second stall at scale 2 gives 2/3, while
        // UnscaledDelta stays 1.
        Delta = MathF.Min(UnscaledDelta, LongestDelta) * Scale;
        Now += Delta;
        FrameCount++;
    }

    public void WaitForNextFrame()
    {
        // At the default 60, a frame that took 10 ms waits about 6.7 ms more; one that overran
        // does not wait.
        var left = UnscaledNow + 1.0 / (TargetFrameRate > 0 ? TargetFrameRate : DefaultFrameRate) - Real;
        if (left > 0)
            clock.Wait(left);
    }
}
