/*
 * Measures the time and allocation of a frame in three states of one scroll view, built once from
 * the built-in templates. Each state is a small change that Measure applies before every host
 * step, through its local Frame. The states run in order on the same objects and the same window.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace Korvane.Bench;

/// <summary>A frame of the theme's scroll view over a grid of 100 buttons: at rest, dragged, and with the grid arranged anew.</summary>
internal sealed class ScrollViewBenchmark : Benchmark
{
    public override string Name => "scroll-view";

    public override void Run()
    {
        var window = new HeadlessWindow();
        var folders = new Folders(Folders.InstalledData, Path.GetTempPath());
        using var host = new EngineHost(new HostParts { Folders = folders, Window = window });
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var content = BuiltIn.Require<Template>("UI/ScrollView").Instantiate(canvas.Transform).Require<ScrollView>().Content!;
        var grid = content.Owner.Add<GridLayout>();
        content.Owner.Add<FitToContent>().Height = true;
        for (var i = 0; i < 100; i++)
            BuiltIn.Require<Template>("UI/Button").Instantiate(content).Require<Label>("Text").Text = $"{i}";

        Measure("at rest", () => { });
        // Sent once, before the moves, because a move counts as a drag only while the button is
        // down.
        window.Send(InputEvent.MouseDown(Screen.Size / 2));
        // The pointer goes 4 pixels further each frame, from 0 to 196, and then jumps back to the
        // middle.
        Measure("dragged", () => window.Send(InputEvent.MouseMove(Screen.Size / 2 + new Vector2(0, Time.FrameCount % 50 * 4))));
        // The spacing alternates between 0 and 1, so the grid gets a different value in each frame
        // and cannot keep its arrangement.
        Measure("arranged anew", () => grid.Spacing = new Vector2(Time.FrameCount % 2));

        void Measure(string what, Action change)
        {
            Report($"{what}: frame", Nanoseconds(Frame, callsPerSample: 20) / 1000, "µs");
            Report($"{what}: allocated (aim: 0)", AllocatedBytes(Frame), "bytes");

            void Frame()
            {
                change();
                host.Step();
            }
        }
    }
}
