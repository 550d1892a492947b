using System.Diagnostics;
using Korvane.Desktop;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Testing;

namespace Korvane.Bench;

/// <summary>
/// Frame times while a large picture of the content is loaded from the cache and then shown, against quiet frames, with
/// OpenGL at 60 frames a second.
/// </summary>
internal abstract class PictureLoadBenchmark(string name, int side) : Benchmark
{
    private const int QuietFrames = 120;
    private const int ShownFrames = 30;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

    public override string Name => name;

    public override void Run()
    {
        using var site = new PublishedContent();
        var folder = Directory.CreateDirectory(Path.Combine(site.Options.Content, "Charts")).FullName;
        var file = Picture(side);
        File.WriteAllBytes(Path.Combine(folder, "Chart.png"), file);
        site.Publish();

        using var temp = new TempFolder();
        using var desktop = new DesktopParts(new WindowOptions { Offscreen = true });
        var folders = new Folders(Folders.InstalledData, Directory.CreateDirectory(temp["persistent"]).FullName);
        using var host = new EngineHost(site.Trust(desktop.Fit(new HostParts { Folders = folders, Clock = new RealClock() })));
        ContentDelivery.LocationRewrite = location => site.Root + location.PrimaryKey;
        Frames(host, ContentDelivery.UpdateCatalogues([Catalogue.FileName]));
        Frames(host, ContentDelivery.Download("Charts/Chart"));

        // Where the picture is to be shown, a small one stands meanwhile, so that the quiet frames draw as much.
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var image = SceneObject.NewRectangle("Chart", canvas.Transform).Add<Image>();
        image.Sprite = new Sprite(Texture.Solid(Colour.Blue));
        Frames(host, count: QuietFrames);
        var quiet = Frames(host, count: QuietFrames);

        var load = ContentDelivery.Load<Texture>("Charts/Chart");
        var run = Stopwatch.StartNew();
        var loading = Frames(host, load);
        run.Stop();
        if (!load.Succeeded)
            throw new InvalidOperationException($"The picture did not load: {load.Failure?.Message}");

        image.Sprite = (Sprite)load.Result!.As(typeof(Sprite))!;
        var shown = Frames(host, count: ShownFrames);

        Report($"picture of {side} x {side}, packed", file.Length / (double)(1 << 20), "MiB");
        Report("time to the completion of the load", run.Elapsed.TotalMilliseconds, "ms");
        Report("frames of the load", loading.Count, "");
        Report("quiet frame, median", Median(quiet), "ms");
        Report("quiet frame, longest", quiet.Max(), "ms");
        Report("frame while the picture loads, median", Median(loading), "ms");
        Report("frame while the picture loads, longest", loading.Max(), "ms");
        Report("frame once it is shown, longest", shown.Max(), "ms");
    }

    private static double Median(List<double> times) => times.Order().ElementAt(times.Count / 2);

    /// <summary>Soft stripes and noise, which use every row filter and pack to about a fifth.</summary>
    private static byte[] Picture(int side)
    {
        var pixels = new byte[(long)side * side * 4];
        var random = new Random(7);
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var at = ((long)y * side + x) * 4;
                pixels[at] = (byte)(x >> 5);
                pixels[at + 1] = (byte)(y >> 5);
                pixels[at + 2] = (byte)((x + y) >> 6);
                pixels[at + 3] = (byte)(random.Next(4) == 0 ? random.Next(256) : 255);
            }
        }
        return PngWriter.Write(side, side, pixels);
    }

    /// <summary>The times of frames at 60 a second, for a number of frames or until an operation is done.</summary>
    private static List<double> Frames(EngineHost host, IOperation? operation = null, int count = int.MaxValue)
    {
        var times = new List<double>();
        while (operation?.IsDone != true && times.Count < count)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            while (Stopwatch.GetElapsedTime(start) < FrameTime)
                Thread.Sleep(1);
        }
        return times;
    }
}

/// <summary>A picture of 8192 x 8192 pixels: 256 MiB once decoded.</summary>
internal sealed class PictureLoad() : PictureLoadBenchmark("picture-load", 8192);

/// <summary>The largest picture that the reader takes: 1 GiB once decoded.</summary>
internal sealed class LargestPictureLoad() : PictureLoadBenchmark("picture-load-largest", 16384)
{
    public override bool IsLong => true;
}
