/*
 * Builds one screen of cards under a headless window and measures it in successive states, each
 * adding to the one before: still, with the last caption changing, then moved inside a mask.
 * Measure reports time, allocation and draw calls for a frame action that must step the host
 * itself. A last, separate measurement lays out a label full of brackets over the same screen.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Bench;

/// <summary>The main thread's share of a screen of 500 images and labels: still, with a changing label, and scrolled in a mask.</summary>
internal sealed class UiBenchmark : Benchmark
{
    /// <summary>
    /// Each card has four elements, a panel, an icon, a bar and a caption, which makes 500.
    /// </summary>
    private const int Cards = 125;

    public override string Name => "ui";

    public override void Run()
    {
        var window = new HeadlessWindow();
        using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()), Window = window });
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var viewport = Place(canvas.Rectangle, new Rect(0, 0, 1280, 720));
        var content = Place(viewport, new Rect(0, 0, 1280, 720));
        var counter = AddCards(content);
        window.Send(InputEvent.MouseMove(new Vector2(5, 5)));

        Measure("still, 500 elements", host.Step);

        // Made ahead, so that the measured frames do not pay for building strings and the
        // allocation figure is the engine's own.
        string[] numbers = [.. Enumerable.Range(100, 20).Select(number => $"{number}")];
        Measure("one label changing", () =>
        {
            counter.Text = numbers[Time.FrameCount % numbers.Length];
            host.Step();
        });

        viewport.Owner.Add<Mask>();
        Measure("all scrolling in a mask", () =>
        {
            // The content moves by a pixel a frame, from 0 to 99, and then starts again.
            content.AnchoredPosition = new Vector2(0, Time.FrameCount % 100);
            host.Step();
        });

        // Text from outside may be full of brackets that close no tag.
        var notice = Place(canvas.Rectangle, new Rect(0, 0, 400, 300)).Owner.Add<Label>();
        // The two texts differ in length by one, so swapping them gives the label a new text in
        // each frame.
        string[] brackets = [new('<', 100_000), new('<', 99_999)];
        Report("a frame that lays out 100,000 unclosed '<' anew", Nanoseconds(() =>
        {
            notice.Text = brackets[Time.FrameCount % 2];
            host.Step();
        }) / 1e6, "ms");
        notice.Owner.DestroyNow();
    }

    private static void Measure(string what, Action frame)
    {
        Report($"{what}: frame", Nanoseconds(frame, callsPerSample: 20) / 1000, "µs");
        Report($"{what}: allocated (aim: 0)", AllocatedBytes(frame), "bytes");
        // Reads the last frame that AllocatedBytes ran, so it must come after the measurements.
        Report($"{what}: draw calls (aim: 10 at most)", Gpu.DrawCallsLastFrame, "");
    }

    /// <summary>Cards of a sliced panel, an icon, a plain bar and a caption. Returns the last caption.</summary>
    private static Label AddCards(RectangleTransform parent)
    {
        var panel = new Sprite(new Texture(32, 32)) { Border = new Vector4(8) };
        // Even and odd cards take different textures, so neighbouring icons do not share one.
        Sprite[] icons = [new(new Texture(16, 16)), new(new Texture(16, 16))];
        Label caption = null!;
        for (var i = 0; i < Cards; i++)
        {
            // Ten cards a row, 128 apart and 55 down. The last, i = 124, lies at x 512 and y 660
            // and ends at 710, so all fit into 1280 x 720.
            var card = Place(parent, new Rect(i % 10 * 128, i / 10 * 55, 124, 50));
            card.Owner.Add<Image>().Sprite = panel;
            Place(card, new Rect(4, 9, 32, 32)).Owner.Add<Image>().Sprite = icons[i % icons.Length];
            Place(card, new Rect(40, 6, 80, 6)).Owner.Add<Image>();
            caption = Place(card, new Rect(40, 16, 80, 30)).Owner.Add<Label>();
            caption.Text = $"舰队 {i}";
        }
        return caption;
    }

    private static RectangleTransform Place(RectangleTransform parent, Rect area)
    {
        var rectangle = new SceneObject("Element", parent).Rectangle;
        // With anchors and pivot at zero, the area counts from one corner of the parent. That lets
        // AddCards give the parts of a card in the card's own coordinates.
        rectangle.AnchorMin = rectangle.AnchorMax = rectangle.Pivot = Vector2.Zero;
        rectangle.SetOffsets(area.Min, area.Max);
        return rectangle;
    }
}
