using Korvane.Desktop;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Vexa.Nimbo.UIEffect;

namespace Korvane.Bench;

/// <summary>
/// The draws and a still frame of 8,000 Chinese characters at size 64 with the real font and device, which lie on two pages
/// of glyphs: in the order of the pages, and with the two pages' characters taking turns; each without and with an outline.
/// The window shows the lines where the first page gives way to the second.
/// </summary>
internal sealed class GlyphPageLayersBenchmark : Benchmark
{
    private const int Characters = 8000;

    public override string Name => "glyph-page-layers";

    public override void Run()
    {
        using var desktop = new DesktopParts(new WindowOptions { Offscreen = true });
        var folders = new Folders(Folders.InstalledData, Path.GetTempPath());
        using var host = new EngineHost(desktop.Fit(new HostParts { Folders = folders }));
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var label = new SceneObject("Text", canvas.Transform).Add<Label>();
        label.Rectangle.Stretch();
        label.FontSize = 64;

        var inOrder = string.Concat(Enumerable.Range(0x4E00, Characters).Select(code => (char)code));
        label.Text = inOrder;
        host.Step();
        host.Step();

        // The page of each character's glyph is the whole part of its u.
        var onPage = inOrder.Select((character, i) => (character, page: (int)MathF.Floor(label.Mesh.Vertices[4 * i].Uv.X)))
            .ToLookup(each => each.page, each => each.character);
        var (first, second) = (onPage[0].ToArray(), onPage[1].ToArray());
        Report("characters on the first page", first.Length, "");
        Report("characters on the second page", second.Length, "");
        var alternating = new string([.. first.Zip(second).SelectMany(pair => new[] { pair.First, pair.Second }),
            .. first.Skip(second.Length), .. second.Skip(first.Length)]);

        // The text moves up until the first character of the second page is in the middle of the window.
        var boundary = Vector3.Transform(new Vector3(0f, label.CaretAt(first.Length).Y, 0f), label.Transform.LocalToWorld).Y;
        var up = Screen.Height / 2f - boundary;
        label.Rectangle.SetOffsets(new Vector2(0f, up), new Vector2(0f, up));

        foreach (var (text, order) in new[] { (inOrder, "in order"), (alternating, "alternating") })
        {
            foreach (var outline in (bool[])[false, true])
            {
                label.Text = text;
                if (outline)
                    label.Owner.Add<Outline>();
                host.Step();
                host.Step();
                var what = $"{order}{(outline ? ", with an outline" : "")}";
                Report($"{what}: pages of glyphs", GlyphAtlas.Current.PageCount, "");
                Report($"{what}: draws", Gpu.DrawCallsLastFrame, "");
                Report($"{what}: a still frame", Nanoseconds(host.Step) / 1e6, "ms");

                // As in a scroll view: the mesh stays, the canvas places and cuts it again.
                var moved = 0f;
                Report($"{what}: a frame that moves it by a pixel", Nanoseconds(() =>
                {
                    moved = 1f - moved;
                    label.Rectangle.SetOffsets(new Vector2(0f, up + moved), new Vector2(0f, up + moved));
                    host.Step();
                }) / 1e6, "ms");
                label.Rectangle.SetOffsets(new Vector2(0f, up), new Vector2(0f, up));
                Cut(label.Mesh, what);
                if (label.Owner.Get<Outline>() is { } added)
                    added.DestroyNow();
                host.Step();
            }
        }
    }

    /// <summary>What the canvas does to the mesh after each move, alone, and the plain cut where the page changes.</summary>
    private static void Cut(VertexStream mesh, string what)
    {
        var (vertices, indices) = (mesh.Vertices.ToArray(), mesh.Indices.ToArray());
        var layers = mesh.Layers.ToArray();
        var (placed, order) = (new UiVertex[vertices.Length], new int[indices.Length]);
        var runs = new List<PageRun>();
        void Copy()
        {
            vertices.CopyTo(placed, 0);
            indices.CopyTo(order, 0);
        }

        Report($"{what}: cutting it by layer and page", Nanoseconds(() =>
        {
            Copy();
            GlyphAtlas.Current.SplitByPage(placed, order, layers, runs);
        }) / 1e6, "ms");
        Report($"{what}: cutting it where the page changes", Nanoseconds(() =>
        {
            Copy();
            GlyphAtlas.Current.SplitInOrder(placed, order, runs);
        }) / 1e6, "ms");
    }
}
