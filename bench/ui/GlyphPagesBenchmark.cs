using System.Diagnostics;
using Korvane.Desktop;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace Korvane.Bench;

/// <summary>
/// A still frame of Chinese text at size 64 with the real font and device: 2,000 characters, which fit one page of glyphs,
/// 8,000, which outgrow it, and 20,000, which outgrow all the pages there may be.
/// </summary>
internal sealed class GlyphPagesBenchmark : Benchmark
{
    public override string Name => "glyph-pages";

    public override void Run()
    {
        using var desktop = new DesktopParts(new WindowOptions { Offscreen = true });
        using var host = new EngineHost(desktop.Fit(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) }));
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var label = new SceneObject("Text", canvas.Transform).Add<Label>();
        label.Rectangle.Stretch();
        label.FontSize = 64;

        foreach (var characters in (int[])[2000, 8000, 20000])
        {
            label.Text = string.Concat(Enumerable.Range(0x4E00, characters).Select(code => (char)code));
            var start = Stopwatch.GetTimestamp();
            host.Step();
            Report($"{characters:N0} characters: the frame that draws their glyphs", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
            Report($"{characters:N0} characters: a still frame", Nanoseconds(host.Step) / 1e6, "ms");
        }
    }
}
