using System.Diagnostics;

namespace Korvane.Bench;

/// <summary>One measurement, chosen by name on the command line.</summary>
internal abstract class Benchmark
{
    public abstract string Name { get; }

    /// <summary>Long runs are left out of "all".</summary>
    public virtual bool IsLong => false;

    public abstract void Run();

    protected static void Report(string what, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{what,-64}{value,12:0.###} {unit}"));

    /// <summary>The median time of one call in nanoseconds, once the JIT has settled.</summary>
    protected static double Nanoseconds(Action action, int callsPerSample = 1, int samples = 21)
    {
        for (var warmUp = Stopwatch.StartNew(); warmUp.ElapsedMilliseconds < 1000;)
            action();

        var times = new double[samples];
        for (var sample = 0; sample < samples; sample++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var call = 0; call < callsPerSample; call++)
                action();
            times[sample] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / callsPerSample;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>The bytes that one call allocates on this thread, after as many calls to warm up.</summary>
    protected static double AllocatedBytes(Action action, int calls = 100)
    {
        for (var call = 0; call < calls; call++)
            action();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var call = 0; call < calls; call++)
            action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
