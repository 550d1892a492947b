/*
 * Draws small user interfaces into a 200 by 200 window and checks the pixels that come out. The
 * constructor sizes the window and makes the canvas; a test then hangs children on it, calls Step
 * to have a frame drawn, and reads the screen back. Most expected colours are worked out from the
 * layout. The tests of text instead keep a picture drawn in a plain way and ask for the very same
 * pixels after the scale or the glyph atlas's page size has changed.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Vexa.Nimbo.UIEffect;

namespace Korvane.Desktop.Tests.UI;

public sealed class UiDrawingTests : GraphicsTest
{
    private readonly Canvas _canvas;

    public UiDrawingTests()
    {
        (Window.Width, Window.Height) = (200, 200);
        _canvas = UiBuilder.NewCanvas();
    }

    [Fact]
    public void BatchingNeverChangesWhatLiesOnTop()
    {
        // The fixed seed gives the same rectangles on each run, so a failure can be repeated.
        var random = new Random(7);
        Colour[] colours = [Colour.Red, Colour.Green, Colour.Blue];
        var textures = Array.ConvertAll(colours, Texture.Solid);
        // The black entry covers the whole screen and comes first, so the search below finds a
        // colour even where no image lies.
        List<(Rect Area, Colour Colour)> painted = [(new Rect(0, 0, 200, 200), Colour.Black)];
        for (var i = 0; i < 150; i++)
        {
            // A rectangle may start at 179 and be 29 wide, so some reach to 208, past the edge of
            // the screen.
            var (area, kind) = (new Rect(random.Next(180), random.Next(180), random.Next(5, 30), random.Next(5, 30)), random.Next(3));
            _canvas.Child<RawImage>(area.X, area.Y, area.Width, area.Height).Texture = textures[kind];
            painted.Add((area, colours[kind]));
        }
        Step();

        // Three textures need at least three draws. With 150 images, a limit of 30 holds only if
        // images that are not neighbours in the order share draws.
        Assert.InRange(Gpu.DrawCallsLastFrame, 3, 30);
        // Pixels come row by row: index 4210 is x = 10, y = 21. The last rectangle painted over a
        // point is the one on top there.
        foreach (var (index, colour) in Gpu.Screen.GetPixels().Index())
            AssertColour(painted.FindLast(each => each.Area.Contains(new Vector2(index % 200, index / 200))).Colour, colour);
    }

    [Fact]
    public void NestedMasksCutToTheirShapesAndLeaveTheStencilClean()
    {
        // With nearest filtering the two texels meet in a sharp edge at the middle. On the inner
        // mask, which runs from x = 50 to 90, the filled half ends at x = 70.
        var leftHalf = new Texture(2, 1) { Filter = TextureFilter.Nearest };
        leftHalf.SetPixel(0, 0, Colour.White);
        var outer = _canvas.Child<Mask>(0, 0, 100, 100);
        var inner = outer.Child<RawImage>(50, 50, 40, 100, shape => shape.Texture = leftHalf).Owner.Add<Mask>();
        inner.Child<Image>(-200, -200, 500, 500).Colour = Colour.Red;
        // Drawn after the inner mask's content and cut by the outer mask alone, so it must cover
        // the red where both lie, as at (60, 95).
        outer.Child<Image>(0, 90, 200, 200).Colour = Colour.Green;
        // Lies at x = 150, well outside the outer mask, and shows only because it is not maskable.
        outer.Child<Image>(150, 0, 10, 10, free => free.Maskable = false).Colour = Colour.Yellow;
        // A second mask beside the first: what the first left in the stencil must not keep this
        // one from filling its square.
        _canvas.Child<Mask>(150, 150, 50, 50).Child<Image>(-150, -150, 200, 200).Colour = Colour.Blue;
        Step();

        AssertColour(Colour.Red, Pixel(60, 60));
        AssertColour(Colour.Green, Pixel(60, 95));
        AssertColour(Colour.Yellow, Pixel(155, 5));
        AssertColour(Colour.Blue, Pixel(175, 175));
        // The four points are, in order, in the empty half of the inner shape, outside the inner
        // mask, inside the inner but above the outer mask, and right of the outer mask.
        Assert.All([Pixel(80, 60), Pixel(20, 20), Pixel(60, 120), Pixel(120, 95)], cut => AssertColour(Colour.Black, cut));
    }

    [Fact]
    public void AHoleImageCoversAllButItsMask()
    {
        var mask = _canvas.Child<Mask>(50, 50, 50, 50);
        // At 1000 units a side the image overlaps the screen on all sides, also after the mask,
        // and the image with it, has moved.
        mask.Child<HoleImage>(-500, -500, 1000, 1000).Colour = Colour.Blue;
        Step();
        AssertColour(Colour.Black, Pixel(75, 75));
        AssertColour(Colour.Blue, Pixel(150, 75));

        // The hole leaves the point that it had kept black, so that point must now be painted.
        mask.Rectangle.AnchoredPosition = new Vector2(-100, 75);
        Step();
        AssertColour(Colour.Blue, Pixel(75, 75));
    }

    [Fact]
    public void GroupsTintsAndOwnMaterialsReachThePicture()
    {
        // The alphas multiply through the nested canvas: 0.5 of this group times 0.5 of the inner
        // one is 0.25, and yellow over black becomes (0.25, 0.25, 0). The alpha read back is set
        // to 1 to keep it out of the comparison.
        _canvas.Owner.Add<CanvasGroup>().Alpha = 0.5f;
        var layer = _canvas.Child<Canvas>(0, 0, 200, 200, nested => nested.SortingOrder = 5);
        var image = layer.Child<CanvasGroup>(0, 0, 50, 50, group => group.Alpha = 0.5f).Owner.Add<Image>();
        image.Renderer.Tint = Colour.Yellow;
        Step();
        AssertColour(new Colour(0.25f, 0.25f, 0), Pixel(25, 25) with { A = 1 });

        image.Material = new Material(Shader.Named("UnlitTransparent"));
        // The material's colour multiplies with the yellow tint: (0, 1, 0) times (1, 1, 0) is
        // green, and the groups' 0.25 still applies.
        image.Material.Set("_Colour", Colour.Green);
        Step();
        AssertColour(new Colour(0, 0.25f, 0), Pixel(25, 25) with { A = 1 });
    }

    [Fact]
    public void AWorldCanvasIsDrawnByTheCamerasThatSeeItsLayer()
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        (camera.Clearing, camera.Background) = (CameraClearing.Colour, Colour.Black);
        var sign = UiBuilder.NewCanvas(added => added.Space = CanvasSpace.World);
        var patch = sign.Child<Image>(60, 60, 40, 40, image => image.Colour = Colour.Red).Rectangle;
        // A frame is drawn before the canvas is placed, so the later move and scale must reach a
        // canvas that has already been drawn.
        Step();
        (sign.Transform.Position, sign.Transform.LocalScale) = (new Vector3(1, 0, 20), new Vector3(0.1f));
        Step();
        var centre = patch.ScreenCentre(camera);
        AssertColour(Colour.Red, Pixel(centre.X, centre.Y));
        AssertColour(Colour.Black, Pixel(100, 100));

        // Only the default layer is left to the camera, which takes away the layer of the sign.
        camera.CullingMask = Layers.Mask(Layers.Default);
        Step();
        AssertColour(Colour.Black, Pixel(centre.X, centre.Y));
    }

    [Fact]
    public void ScaledTextHasTheVeryPixelsOfTextOfThatSize()
    {
        var label = _canvas.Child<Label>(0, 0, 200, 200, added => (added.Text, added.FontSize) = ("舰队 Fleet", 40));
        Step();
        var large = Gpu.Screen.GetPixels();
        // Guards the comparison below, which two empty pictures would also pass.
        Assert.InRange(large.Count(pixel => pixel.R > 0.99f), 500, 4000);

        // A reference of 100 units on a window of 200 pixels gives a scale of 2, so size 20 is
        // drawn at 40 pixels. Stretching keeps the label as large on the screen as before.
        _canvas.ReferenceResolution = new Vector2(100, 100);
        label.Rectangle.Stretch();
        label.FontSize = 20;
        Step();
        Assert.Equal(large, Gpu.Screen.GetPixels());
    }

    // A shadow that falls up and to the left lies under the letters before it, which may be on another page. Each layer of
    // copies takes a draw for each page, whatever the order of the pages in the text: one page is one draw.
    [Theory]
    [InlineData(null, false)]
    [InlineData(typeof(Shadow), false)]
    [InlineData(typeof(Outline), false)]
    [InlineData(null, true)]
    [InlineData(typeof(Shadow), true)]
    [InlineData(typeof(Outline), true)]
    public void TextOnSeveralPagesOfGlyphsHasTheVeryPixelsOfTextOnOne(Type? effect, bool alternating)
    {
        // Eighty different characters, so that each needs a glyph of its own.
        var text = string.Concat(Enumerable.Range(0x4E00, 80).Select(code => (char)code));
        var label = _canvas.Child<Label>(0, 0, 200, 200, added => added.Text = text);
        // The text is one layer, a shadow adds one copy and an outline four.
        var layers = effect == typeof(Outline) ? 5 : effect is null ? 1 : 2;
        if (effect is not null)
            ((Shadow)label.Owner.Add(effect)).effectDistance = new Vector2(-4, 4);
        Step();
        var onOne = Gpu.Screen.GetPixels();
        // Shows that the reference picture really comes from a single page and a single draw.
        Assert.Equal((1, 1), (GlyphAtlas.Current.PageCount, Gpu.DrawCallsLastFrame));

        // Pages this small cannot hold the eighty glyphs together, so the text is spread over
        // several.
        GlyphAtlas.Current.PageSide = 128;
        if (alternating)
        {
            // Every other character first, so that the rest go on the pages after theirs.
            label.Text = string.Concat(text.Where((_, i) => i % 2 == 1));
            Step();
            label.Text = text;
        }
        Step();

        Assert.InRange(GlyphAtlas.Current.PageCount, 2, GlyphAtlas.MostPages);
        Assert.Equal(onOne, Gpu.Screen.GetPixels());
        // With an outline on three pages, for example, at most 3 × 5 = 15 draws are allowed,
        // however the pages alternate in the text.
        Assert.InRange(Gpu.DrawCallsLastFrame, 2, GlyphAtlas.Current.PageCount * layers);
    }

    // As in a scroll view: the content moves under a mask, so that the text's pieces on each page of glyphs lie inside it,
    // across its edge or wholly outside it in turn; those that reach into it must still be drawn.
    [Fact]
    public void TextScrolledInAMaskOverSeveralPagesOfGlyphsHasTheVeryPixelsOfTextOnOne()
    {
        var text = string.Concat(Enumerable.Range(0x4E00, 80).Select(code => (char)code));
        var mask = _canvas.Child<Image>(40, 40, 120, 120, image => image.Colour = Colour.Blue).Owner.Add<Mask>();
        var content = SceneObject.NewRectangle("Content", mask.Transform).Rectangle;
        content.AnchorMin = content.AnchorMax = Vector2.Zero;
        var label = SceneObject.NewRectangle("Text", content).Add<Label>(added => added.Text = text);
        label.Rectangle.AnchorMin = label.Rectangle.AnchorMax = Vector2.Zero;
        label.Rectangle.SetOffsets(new Vector2(-40, -40), new Vector2(160, 160));
        label.Owner.Add<Outline>().effectDistance = new Vector2(-3, 3);
        // Nine offsets from (0, -80) to (-56, 80), which carry the text up through the mask and a
        // little to the left.
        var steps = Enumerable.Range(0, 9).Select(step => new Vector2(-7 * step, 20 * step - 80)).ToArray();
        // The array is filled here and now, while the glyphs are still on one page; a lazy query
        // would run only after the page size had changed.
        var onOne = steps.Select(offset =>
        {
            content.AnchoredPosition = offset;
            Step();
            return Gpu.Screen.GetPixels();
        }).ToArray();
        Assert.Equal(1, GlyphAtlas.Current.PageCount);

        GlyphAtlas.Current.PageSide = 128;
        Step();
        foreach (var (step, offset) in steps.Index())
        {
            content.AnchoredPosition = offset;
            Step();
            // Compared by hand so that a failure names the step and does not print whole pictures.
            Assert.True(onOne[step].SequenceEqual(Gpu.Screen.GetPixels()), $"Step {step} differs.");
        }
        Assert.InRange(GlyphAtlas.Current.PageCount, 2, GlyphAtlas.MostPages);
    }
}
