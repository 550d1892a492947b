using Korvane.Desktop;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Bench;

/// <summary>A frame of the sample's harbour, with both reflections and the renderer features. Run it from the repository's root.</summary>
internal sealed class HarbourBenchmark : Benchmark
{
    public override string Name => "harbour";

    public override void Run()
    {
        using var desktop = new DesktopParts(new WindowOptions { Offscreen = true });
        using var host = new EngineHost(desktop.Fit(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) }));

        // A scene can name only the types of assemblies that are loaded.
        GC.KeepAlive(typeof(PlaneReflection));
        Stage.Open(new FolderLibrary("sample/content", BuiltIn.Library).Require<SceneAsset>("Scenes/Sheen_Water2"));
        host.Step();

        Report("frame at 1280 x 720", Nanoseconds(host.Step) / 1e6, "ms");
        Report("draw calls", Gpu.DrawCallsLastFrame, "");
        Report("allocated a frame", AllocatedBytes(host.Step, calls: 20), "bytes");
    }
}
