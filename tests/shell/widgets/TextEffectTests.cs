/*
 * Checks the text label with links and inline sprites, the gradient, the undrawn hit area and the
 * line drawer by reading their meshes, child images and hit results. Each test builds its widget
 * on a fresh canvas, and those that depend on layout step a frame before they measure. Expected
 * positions follow from the fixed character size of the headless font.
 */
using FlintFrame.DrawLine;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

// The headless font at size 20: characters are 10 wide and lines 25 high.
public sealed class TextEffectTests : EngineTest
{
    private readonly Canvas _canvas;
    private readonly LinkImageText _label;

    public TextEffectTests()
    {
        _canvas = UiBuilder.NewCanvas();
        _label = _canvas.Child<LinkImageText>(0, 0, 200, 100);
    }

    public override void Dispose()
    {
        // The loader is static and would otherwise carry over into later tests.
        LinkImageText.funLoadSprite = null;
        base.Dispose();
    }

    [Fact]
    public void LinksBecomeColouredTextWithTheirOwnVertices()
    {
        var output = _label.GetOutputText("Go <a link=shop>harbour</a> or <a link=sea>out</a>!");

        Assert.Equal("Go <color=#5d9066>harbour</color> or <color=#5d9066>out</color>!", output);
        // Indices count vertices, 4 to a visible character, with tags left out. "Go " takes 12, so
        // harbour's 7 letters fill 12 to 39; 14 characters precede "out", which fills 56 to 67.
        Assert.Equal([("shop", 12, 39), ("sea", 56, 67)], _label.Links.Select(link => (link.name, link.startIndex, link.endIndex)));
    }

    [Theory]
    [InlineData("<a link=x>", "x<a link=y>z</a><a link=", "x<color=#5d9066>z</color><a link=", 0)]
    [InlineData("<quad =", "<quad =01 /><quad =", "<quad =01 /><quad =", 1)]
    public void TagsThatNeverCloseAreLeftAsTextInTimeThatGrowsWithTheText(string opening, string text, string output, int quads)
    {
        // Trying each unclosed opening against the whole rest takes most of a minute for this text; one pass over it, well
        // under a second. The deadline leaves room for a busy machine.
        var server = string.Concat(Enumerable.Repeat(opening, (4 << 20) / opening.Length));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _label.Text = server;
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(10));
        Assert.Empty(_label.Links);

        LinkImageText.funLoadSprite = (name, image) => image.Sprite = new Sprite(Texture.White) { Name = name };
        Assert.Equal(output, _label.GetOutputText(text));
        _label.Text = text;
        Assert.Equal(quads, _label.Owner.GetAllInChildren<Image>().Count(image => image.Enabled));
    }

    [Theory]
    [InlineData(35, 85, "one")]
    [InlineData(165, 85, "two")]
    [InlineData(15, 60, "two")]
    [InlineData(85, 85, "")]
    [InlineData(165, 60, "")]
    public void AClickRaisesTheLinkUnderItOnceEvenIfThatWraps(float x, float y, string expected)
    {
        var raised = "";
        _label.onLinkClick.Add(_ => raised += "replaced");
        _label.onLinkClick.SetListener(name => raised += name);
        // A line holds 20 characters, so it breaks after "far" and link two covers x 160 to 190
        // above and 0 to 40 below. The points (85, 85) and (165, 60) lie in a single box drawn
        // around both parts, yet must hit nothing.
        _label.Text = "Go <a link=one>here</a> or then <a link=two>far away</a> soon";
        Step();

        Click(new Vector2(x, y));

        Assert.Equal(expected, raised);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void InlineSpritesAreLoadedOncePlacedOnTheirQuadsAndKeptForReuse(float pivot)
    {
        List<string> loads = [];
        LinkImageText.funLoadSprite = (name, image) =>
        {
            loads.Add(name);
            image.Sprite = new Sprite(Texture.White) { Name = name };
        };
        _label.Rectangle.Pivot = new Vector2(pivot);
        _label.Rectangle.SetOffsets(Vector2.Zero, new Vector2(200, 100));
        _label.Text = "ab <quad =01 />c<quad =02 />";
        _label.MarkVerticesDirty();
        Step();

        var images = _label.Owner.GetAllInChildren<Image>();
        Assert.Equal(["emoji_01", "emoji_02"], loads);
        // "ab " ends at x 30 and a quad is 20 wide, so the first is centred on 40; "c" takes 50 to
        // 60 and the second quad is centred on 70. The pivot must not shift them.
        Assert.Equal([new(40, 87), new Vector2(70, 87)], images.Select(image => image.Rectangle.ScreenCentre()));
        // Vertices 12 to 15 belong to the fourth character, the first quad. Two of its corners
        // coincide, so the glyph has no area beneath the sprite.
        Assert.Equal(_label.Mesh[15], _label.Mesh[13]);

        _label.Text = "<quad =01 />";
        Assert.Equal([true, false], images.Select(image => image.Enabled));
        // The copy takes over the two cloned images, including the disabled one, instead of adding
        // its own.
        Assert.Equal(2, _label.Owner.Instantiate(_canvas.Transform).GetAllInChildren<Image>().Count);
    }

    [Fact]
    public void AGradientFromAFileRunsAlongItsAxisWithItsOffset()
    {
        var image = Instantiate("""
            { "rect": {}, "components": [ { "type": "Image" }, { "type": "UIGradient", "gradientType": "Horizontal", "offset": 0.25,
              "gradient": [ { "at": 0, "colour": "#f00" }, { "at": 0.5, "colour": "#000" }, { "at": 1, "colour": "#00f" } ] } ] }
            """, _canvas.Transform).Require<Image>();

        // The offset is subtracted from the position: the left edge falls to -0.25 and keeps the
        // first colour, while the right edge lands on 0.75, half way from black to blue, where
        // 127.5 rounds to 128.
        Assert.Equal((new ByteColour(255, 0, 0), new ByteColour(0, 0, 128)), (image.Mesh[0].Colour, image.Mesh[1].Colour));
        image.Require<UIGradient>().Enabled = false;
        Assert.Equal(new ByteColour(255, 255, 255), image.Mesh[0].Colour);
    }

    [Fact]
    public void ANonDrawingGraphicIsHitButNotDrawn()
    {
        var area = _canvas.Child<NonDrawingGraphic>(300, 300, 50, 50);
        Step();

        Assert.Equal((area.Owner, 0), (UiInput.HitAt(new Vector2(320, 320)).Target, Gpu.DrawCallsLastFrame));
    }

    [Fact]
    public void LinesBecomeTurnedStripsAndSpareOnesShrinkAway()
    {
        var drawer = _canvas.Child<UIDrawLine>(300, 200, 100, 100);
        drawer.Example();
        var upright = drawer.imgs[2];
        // A strip is laid out along x, 100 long and 2 thick, and then turned, so the size stays
        // the same for an upright line. Its centre is on the right edge of the drawer, at x 400.
        Assert.Equal((new Vector2(100, 2), Colour.Green), (upright.Rectangle.Size, upright.Colour));
        Assert.InRange(Vector2.Distance(new Vector2(400, 250), upright.Rectangle.ScreenCentre()), 0f, 0.01f);

        drawer.lines.RemoveRange(1, 3);
        drawer.Draw();
        // Images of removed lines stay in the list with a scale of 0.
        Assert.Equal([1, 0, 0, 0], drawer.imgs.Select(image => image.Transform.LocalScale.X));
    }
}
