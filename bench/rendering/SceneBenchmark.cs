using Korvane.Desktop;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Bench;

/// <summary>A frame of one of the sample's scenes, without the hot-fix code. Run it from the repository's root.</summary>
internal abstract class SceneBenchmark(string name, string scene) : Benchmark
{
    public override string Name => name;

    public override void Run()
    {
        using var desktop = new DesktopParts(new WindowOptions { Offscreen = true });
        using var host = new EngineHost(desktop.Fit(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) }));

        // A scene can name only the types of assemblies that are loaded.
        GC.KeepAlive(typeof(PlaneReflection));
        var output = Log.Output;
        Log.Output = TextWriter.Null; // The ocean's bake logs each sounding.
        Stage.Open(new FolderLibrary("sample/content", BuiltIn.Library).Require<SceneAsset>($"Scenes/{scene}"));
        Log.Output = output;
        host.Step();

        Report("frame at 1280 x 720", Nanoseconds(host.Step) / 1e6, "ms");
        Report("draw calls", Gpu.DrawCallsLastFrame, "");
        Report("allocated a frame", AllocatedBytes(host.Step, calls: 20), "bytes");
    }
}
