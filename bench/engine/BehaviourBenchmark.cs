using Korvane.Engine.Platform;

namespace Korvane.Bench;

/// <summary>What the frame loop adds to the calls of 10,000 empty per-frame hooks.</summary>
internal sealed class BehaviourBenchmark : Benchmark
{
    private const int Count = 10_000;

    public override string Name => "behaviours";

    public override void Run()
    {
        using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) });

        // Several classes on both sides, or the JIT would turn the virtual calls into no calls at all.
        Type[] kinds = [typeof(Idle<byte>), typeof(Idle<short>), typeof(Idle<int>), typeof(Idle<long>)];
        var behaviours = Enumerable.Range(0, Count).Select(i => (Idle)new SceneObject("idle").Add(kinds[i % kinds.Length])).ToArray();

        var plain = Nanoseconds(() => CallAll(behaviours), callsPerSample: 100);
        var frame = Nanoseconds(host.Step, callsPerSample: 100);
        Report("plain loop of 10,000 virtual calls", plain / 1000, "µs");
        Report("frame with 10,000 empty hooks", frame / 1000, "µs");
        Report("ratio (aim: 3 at most)", frame / plain, "x");
        Report("allocated a frame", AllocatedBytes(host.Step), "bytes");
    }

    private static void CallAll(Idle[] behaviours)
    {
        foreach (var behaviour in behaviours)
            behaviour.Plain();
    }

    private abstract class Idle : Behaviour
    {
        public abstract void Plain();
    }

    private sealed class Idle<T> : Idle
    {
        public override void Plain()
        {
        }

        protected internal override void OnFrame()
        {
        }
    }
}
