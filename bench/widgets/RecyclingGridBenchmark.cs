using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;
using ReuseContent;

namespace Korvane.Bench;

/// <summary>A frame of the main grid scrolling through buttons with a label each, over few records and over very many.</summary>
internal sealed class RecyclingGridBenchmark : Benchmark
{
    private const int Few = 100;
    private const int Many = 100_000;
    private const int FramesPerSweep = 100;
    private const int Rounds = 3;

    public override string Name => "recycling-grid";

    public override void Run()
    {
        using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) });
        var grid = NewGrid();
        var names = Enumerable.Range(0, Few).Select(number => $"Ship {number:00}").ToArray();
        grid.OnItemShow = slot => slot.itemData.Require<Label>("Text").Text = names[slot.index % Few];

        var (few, many) = (double.MaxValue, double.MaxValue);
        for (var round = 0; round < Rounds; round++)
        {
            few = Math.Min(few, Nanoseconds(Scrolling(Few), callsPerSample: 2 * FramesPerSweep));
            many = Math.Min(many, Nanoseconds(Scrolling(Many), callsPerSample: 2 * FramesPerSweep));
        }

        Report("100 records: scrolling frame", few / 1000, "µs");
        Report("100,000 records: scrolling frame", many / 1000, "µs");
        Report("ratio (aim: at most 1.2)", many / few, "times");
        Report("100,000 records: allocated (aim: 0)", AllocatedBytes(Scrolling(Many), calls: 1000), "bytes");

        // To and fro over the last 100 records, where the numbers are largest.
        Action Scrolling(int count)
        {
            grid.itemCount = count;
            grid.ToIndex(count - Few, is_force: true);
            var start = grid.mRTF.LocalPosition;
            return () =>
            {
                var travel = Math.Abs(Time.FrameCount % (2 * FramesPerSweep) - FramesPerSweep) * 8f;
                grid.mRTF.LocalPosition = start + new Vector3(0f, travel, 0f);
                host.Step();
            };
        }
    }

    private static AdaptiveReuseGrid NewGrid()
    {
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var view = BuiltIn.Require<Template>("UI/ScrollView").Instantiate(canvas.Transform).Require<ScrollView>();
        view.Rectangle.Size = new Vector2(660, 400);

        var slot = BuiltIn.Require<Template>("UI/Button").Instantiate();
        slot.Rectangle.AnchorMin = slot.Rectangle.AnchorMax = slot.Rectangle.Pivot = new Vector2(0, 1);
        slot.Add<SerializableKeyObject>();

        var grid = view.Content!.Owner.Add<AdaptiveReuseGrid>();
        (grid.cellSize, grid.spacing) = (new Vector2(156, 46), new Vector2(4));
        (grid.itemSceneObject, grid.scrollViewRectTransform) = (slot, view.Rectangle);
        grid.Init();
        return grid;
    }
}
