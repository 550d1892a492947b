using System.Diagnostics;

namespace Korvane.Engine.Platform;

/// <summary>Where a host's time comes from.</summary>
public interface IClock
{
    double Seconds { get; }

    void BeginFrame();

    /// <summary>Lets the rest of a frame's time pass.</summary>
    void Wait(double seconds);
}

/// <summary>Wall-clock time.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public void BeginFrame()
    {
    }

    public void Wait(double seconds) => Thread.Sleep((int)Math.Round(seconds * 1000));
}

/// <summary>Time that moves by a fixed amount each frame and stands still otherwise.</summary>
public sealed class SteppedClock : IClock
{
    public double FrameSeconds { get; set; } = 1.0 / 60;

    public double Seconds { get; private set; }

    public void BeginFrame() => Seconds += FrameSeconds;

    public void Wait(double seconds)
    {
    }
}
