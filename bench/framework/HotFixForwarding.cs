/*
 * Sets up the shell with its own hot-fix loading switched off, loads the test scripts into its app
 * domain by hand, and then times the late-frame hook by calling it directly, without the rest of
 * the engine's frame.
 */
using Korvane.Engine.Platform;

namespace Korvane.Bench;

/// <summary>What the shell adds to each frame on its way into the hot-fix code, whose own method is empty here.</summary>
internal sealed class HotFixForwarding : Benchmark
{
    public override string Name => "hot-fix-forwarding";

    public override void Run()
    {
        using var engine = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) });
        var root = new SceneObject("Framework").Add<Root>(main => (main.isRun, main.LoadsHotFix) = (true, false));
        engine.Step();

        var host = root.GetFFWComponent<HFXMain>()!;
        using var assembly = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Korvane.TestScripts.dll"));
        host.appdomain.Load(assembly);
        host.hfxEvent.Init(host.appdomain);

        Report("forwarding a frame", Nanoseconds(root.Forward, callsPerSample: 1_000_000), "ns");
        Report("allocated by it", AllocatedBytes(root.Forward), "B");
    }

    private sealed class Root : GameMain
    {
        /// <summary>
        /// Makes the inherited hook callable from the benchmark, which passes it on as an Action.
        /// </summary>
        public void Forward() => OnLateFrame();
    }
}
