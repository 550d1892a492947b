/*
 * Checks how a canvas is scaled, hit by the pointer and drawn. The tests build small hierarchies,
 * then read sizes, hit targets, draw counts or mesh triangles. Sizes, hits and triangles can be
 * read at once after creation, but a window resize, a draw count or a refilled mesh is checked
 * only after a step. Most tests share the canvas that the constructor makes; two build canvases
 * with settings of their own.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class CanvasTests : EngineTest
{
    private readonly Canvas _canvas;

    public CanvasTests() => _canvas = UiBuilder.NewCanvas();

    [Fact]
    public void AScreenCanvasFitsTheWindowFromItsCreationAndAfterAResize()
    {
        var canvas = UiBuilder.NewCanvas(added => added.ReferenceResolution = new Vector2(640, 360));
        var corner = canvas.Child<Image>(0, 0, 10, 10).Rectangle;
        // The window is twice the reference size, so the image's centre at (5, 5) lies at (10, 10)
        // on the screen.
        Assert.Equal((new Vector2(640, 360), new Vector2(10, 10)), (canvas.Rectangle.Size, corner.ScreenCentre()));

        (Window.Width, Window.Height) = (2560, 720);
        Step();
        // Width alone would allow a scale of 4, but the height still gives 2, so the canvas
        // becomes 2560 / 2 = 1280 wide and the corner stays put.
        Assert.Equal((new Vector2(1280, 360), new Vector2(10, 10)), (canvas.Rectangle.Size, corner.ScreenCentre()));
    }

    [Fact]
    public void ThePointerHitsTheTopmostGraphicThatTakesIt()
    {
        var back = _canvas.Child<Image>(0, 0, 100, 100);
        // Much smaller than the image inside it: the point (50, 50) lies outside the holder, so a
        // mask on the holder cuts the image off there.
        var holder = _canvas.Child<CanvasGroup>(0, 0, 10, 10);
        var front = holder.Child<Image>(0, 0, 100, 100);
        var nested = holder.Owner.Add<Canvas>();
        var mask = holder.Owner.Add<Mask>(added => added.Enabled = false);

        // Each entry hides the front image when given true and restores it when given false, so
        // that the next entry starts from the same state. The visible scale has a z of 0, which
        // must not stop hits. Sibling index 0 puts the holder under the back image, and a sorting
        // order of -1 does the same to the nested canvas until null gives it back its place in the
        // hierarchy.
        Action<bool>[] waysToHide =
        [
            hide => front.TakesHits = !hide,
            hide => front.Enabled = !hide,
            hide => holder.TakesHits = !hide,
            hide => holder.Owner.Active = !hide,
            hide => holder.Transform.LocalScale = hide ? Vector3.Zero : new Vector3(1, 1, 0),
            hide => holder.Transform.SiblingIndex = hide ? 0 : 1,
            hide => nested.SortingOrder = hide ? -1 : null,
            hide => nested.Enabled = !hide,
            hide => mask.Enabled = hide,
        ];
        Assert.All(waysToHide, setHidden =>
        {
            setHidden(true);
            Assert.Same(back.Owner, UiInput.HitAt(new Vector2(50, 50)).Target);
            setHidden(false);
            Assert.Same(front.Owner, UiInput.HitAt(new Vector2(50, 50)).Target);
        });
    }

    [Fact]
    public void ATurnedWorldCanvasIsHitThroughItsCameraButNotFromBehindIt()
    {
        var camera = new SceneObject("Camera").Add<Camera>(added => added.IsMain = true);
        var sign = UiBuilder.NewCanvas(added => added.Space = CanvasSpace.World).Owner.Add<Image>();
        (sign.Transform.Position, sign.Transform.Euler) = (new Vector3(20, 0, 300), new Vector3(20, 40, 10));
        // The round trip starts from a point off the centre of a sign tilted on three axes, so a
        // mapping that ignored the tilt or the perspective would miss.
        var point = sign.Rectangle.LocalToScreen(new Vector2(30, -40), camera);

        Assert.Equal((sign.Owner, camera), UiInput.HitAt(point) is var hit ? (hit.Target, hit.Camera) : default);
        Assert.True(sign.Rectangle.TryScreenToLocal(point, camera, out var local));
        Assert.InRange(Vector2.Distance(local, new Vector2(30, -40)), 0f, 0.1f);

        // The camera stays at the origin looking along +Z, so the sign is now behind it. A
        // projection that ignored this would mirror the sign onto the middle of the screen.
        sign.Transform.Position = new Vector3(0, 0, -300);
        Assert.False(UiInput.IsOverUi(new Vector2(640, 360)));
    }

    [Fact]
    public void AGridOfCardsTakesADrawForEachTextureAndHiddenThingsTakeNone()
    {
        var icon = new Sprite(new Texture(4, 4));
        for (var i = 0; i < 60; i++)
        {
            var card = _canvas.Child<Image>(i % 10 * 110, i / 10 * 60, 100, 50);
            card.Child<Image>(0, 0, 40, 40, image => image.Sprite = icon);
            card.Child<Label>(30, 0, 70, 40, label => label.Text = $"{i}");
        }
        // Has a texture of its own, so it would add a fourth draw if it were not left out for
        // lying off the screen.
        _canvas.Child<RawImage>(-500, 0, 100, 100, offScreen => offScreen.Texture = new Texture(1, 1));
        Step();
        // The 180 graphics share three textures: those of the plain cards, the icons and the
        // glyphs. Cards do not overlap each other, so each kind can be drawn together.
        Assert.Equal(3, Gpu.DrawCallsLastFrame);

        _canvas.Owner.Add<CanvasGroup>().Alpha = 0f;
        Step();
        Assert.Equal(0, Gpu.DrawCallsLastFrame);
    }

    [Fact]
    public void AMeshIsFilledAgainOnlyForChangesOfItsOwn()
    {
        var image = _canvas.Child<Image>(0, 0, 100, 100);
        var counter = image.Owner.Add<Counter>();
        Step();
        // Moving, fading through the renderer and gaining a sibling leave the vertices as they
        // are, so the count stays at the one first fill.
        image.Rectangle.AnchoredPosition += Vector2.One;
        image.Renderer.Alpha = 0.5f;
        _canvas.Child<Label>(0, 0, 10, 10);
        Step(2);
        Assert.Equal(1, counter.Fills);

        image.Colour = Colour.Red;
        image.Rectangle.SizeDelta *= 2;
        Step(2);
        // The colour and the size change in one frame and cost a single fill between them.
        Assert.Equal(2, counter.Fills);
    }

    [Theory]
    [InlineData(ImageFill.None, 1f, 100, 100 * 40, 9 * 6)]
    [InlineData(ImageFill.None, 1f, 10, 10 * 40, 6 * 6)]
    [InlineData(ImageFill.FromRight, 0.05f, 100, 5 * 40, 3 * 6)]
    [InlineData(ImageFill.FromBottom, 0.5f, 100, 100 * 20, 6 * 6)]
    [InlineData(ImageFill.Clockwise, 0.375f, 100, 1500, 3 * 3)]
    [InlineData(ImageFill.FromLeft, 0f, 100, 0, 0)]
    public void ASlicedImageCoversItsFilledShareExactlyOnce(ImageFill fill, float amount, float width, float area, int corners)
    {
        var image = _canvas.Child<Image>(0, 0, width, 40);
        (image.Sprite, image.Fill, image.FillAmount) = (new Sprite(new Texture(32, 32)) { Border = new Vector4(8) }, fill, amount);

        List<UiVertex> triangles = [];
        image.Mesh.GetTriangles(triangles);

        // The borders of 8 cut the image into 3 by 3 quads of 6 corners. At a width of 10 the
        // borders leave no middle column, so 6 quads remain; 5 pixels from the right lie within
        // one border, so 3 do. The clockwise case gives 3 plain triangles of 500 each.
        Assert.Equal(corners, triangles.Count);
        // Overlapping triangles would make the sum too large and gaps too small.
        Assert.Equal(area, triangles.Chunk(3).Sum(AreaOf), 0.1f);

        // Half the length of the cross product, which is the same for either winding.
        static float AreaOf(UiVertex[] t) => Vector3.Cross(t[1].Position - t[0].Position, t[2].Position - t[0].Position).Length() / 2;
    }

    private sealed class Counter : MeshModifier
    {
        public int Fills { get; private set; }

        /// <summary>
        /// Runs once for each fill of the mesh and leaves the vertices alone.
        /// </summary>
        public override void ModifyMesh(VertexStream stream) => Fills++;
    }
}
