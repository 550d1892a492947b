using System.Diagnostics;
using Korvane.SystemTests;

namespace Korvane.Bench;

/// <summary>From the start of the real app's process to the game, with everything downloaded already.</summary>
internal sealed class WarmStart : Benchmark
{
    private const double SplashSeconds = 1.2;

    // At the default frame rate. Frames that come slower count against the start.
    private const double FillerSeconds = 101 / 60.0;

    public override string Name => "warm-start";

    public override void Run()
    {
        using var system = new Deployment();
        Report("cold start", SecondsToGame(system), "s");

        var median = Enumerable.Range(0, 5).Select(_ => SecondsToGame(system)).Order().ElementAt(2);
        Report("warm start", median, "s");
        Report("warm start beyond the splash and the filler", median - SplashSeconds - FillerSeconds, "s");
    }

    private static double SecondsToGame(Deployment system)
    {
        var watch = Stopwatch.StartNew();
        var app = system.Start();
        app.WaitFor(Deployment.EnteredGame);
        watch.Stop();
        app.Stop();
        return watch.Elapsed.TotalSeconds;
    }
}
