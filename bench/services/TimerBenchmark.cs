/*
 * Compares the allocation of 1,000 host steps before and after 100 tasks are added to one
 * TimerComponent.
 */
using Korvane.Engine.Platform;

namespace Korvane.Bench;

/// <summary>What a frame allocates with the timer service idle, and with it busy.</summary>
internal sealed class TimerBenchmark : Benchmark
{
    public override string Name => "timers";

    public override void Run()
    {
        using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) });
        var timers = new SceneObject("Timers").Add<TimerComponent>();
        Report("a frame with no timer", AllocatedBytes(host.Step, calls: 1000), "bytes");

        var firings = new int[100];
        // A foreach variable is new in each turn, so each task counts in its own slot. A for
        // loop's variable would be shared and stand at 100, past the array, when the tasks fire.
        foreach (var index in Enumerable.Range(0, firings.Length))
            timers.AddTask(new TimerAction(0.5f, () => firings[index]++));
        Report("a frame with 100 repeating tasks", AllocatedBytes(host.Step, calls: 1000), "bytes");
    }
}
