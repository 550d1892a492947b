/*
 * Plays both sides of the call: Measure serves if the port variable holds a number, and otherwise
 * starts this same benchmark as a child with the variable set and calls it. The child lives until
 * its standard input ends.
 */
using System.Diagnostics;
using Vexa.Network;

namespace Korvane.Bench;

/// <summary>The round trip of a call by name. The server is a second process, since a call within one takes a short cut.</summary>
internal sealed class RemoteCallBenchmark : FramedPairBenchmark
{
    private const string PortVariable = "KORVANE_BENCH_SERVE_PORT";

    public override string Name => "remote-call";

    public static int Add(int a, int b) => a + b;

    protected override void Measure()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(PortVariable), out var port))
            Serve(port);
        else
            Call(FreePort());
    }

    private void Serve(int port)
    {
        var server = new TCP_Server { LocalPort = port };
        server.SetMethodInvoke(this);
        server.Open();
        // ReadToEnd returns when the parent closes the pipe or dies, so no server is left behind.
        var callerGone = Task.Run(Console.In.ReadToEnd);
        PumpUntil(() => callerGone.IsCompleted);
        server.Close();
    }

    private void Call(int port)
    {
        using var server = Process.Start(new ProcessStartInfo("dotnet", [GetType().Assembly.Location, Name])
        {
            Environment = { [PortVariable] = $"{port}" },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;

        var connected = false;
        var client = new TCP_Client { ServerPort = port };
        client.Enter += _ => connected = true;
        client.Open();
        // The second condition ends the wait if the child dies before it accepts.
        PumpUntil(() => connected || server.HasExited);

        // The calls block, so they run on a pool thread while this one keeps stepping frames.
        var median = Task.Run(() => Nanoseconds(() => client.SendExecuteMethodReturn(nameof(Add), 2, 3), samples: 1001));
        PumpUntil(() => median.IsCompleted);
        Report("Median remote call between two processes", median.Result / 1e6, "ms");

        client.Close();
        server.StandardInput.Close();
        server.WaitForExit();
    }
}
