using System.Net;
using System.Net.Sockets;
using Korvane.Engine.Platform;
using Vexa;

namespace Korvane.Bench;

/// <summary>Base of the measurements of the framed TCP pair, whose events need a main thread.</summary>
internal abstract class FramedPairBenchmark : Benchmark
{
    public sealed override void Run()
    {
        using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) });
        SystemManager.Routed();
        _ = MainInvoke.Current;
        Measure();
    }

    protected abstract void Measure();

    /// <summary>Runs a frame each millisecond.</summary>
    protected static void PumpUntil(Func<bool> condition)
    {
        for (; !condition(); Thread.Sleep(1))
            EngineHost.Current.Step();
    }

    protected static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
