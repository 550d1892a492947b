/*
 * Checks how a label breaks, measures, colours and draws its text, and how it maps between
 * character indices and caret places. Most expectations are plain sums over the fixed character
 * sizes given below, in a label 100 wide and 100 high. Setting the text is enough to read carets,
 * sizes and the mesh; only the glyph atlas test runs a frame first.
 */
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

// The headless font at size 20: Latin characters are 10 wide, Chinese ones 20, lines 25 high.
public sealed class LabelTests : EngineTest
{
    private readonly Label _label;

    public LabelTests() => _label = UiBuilder.NewCanvas().Child<Label>(0, 0, 100, 100);

    /// <summary>
    /// A bar marks a break. Ten Latin characters fill a line, yet the space after "0123456789"
    /// stays on it instead of starting the next. A Chinese comma may not begin a line, so in
    /// "当前网络环，请" the fifth character moves down with it although it would fit.
    /// </summary>
    [Theory]
    [InlineData("all hands on deck", "all hands |on deck")]
    [InlineData("0123456789 x", "0123456789 |x")]
    [InlineData("unsinkableship", "unsinkable|ship")]
    [InlineData("a man-of-war", "a man-of-|war")]
    [InlineData("one\n\ntwo", "one\n|\n|two")]
    [InlineData("当前网络环境较差", "当前网络环|境较差")]
    [InlineData("当前网络环，请", "当前网络|环，请")]
    [InlineData("舰队出发ready", "舰队出发|ready")]
    public void LinesBreakWhereAReaderExpects(string text, string lines)
    {
        _label.Text = text;

        // Characters of one line share a caret height, so grouping by it gives the lines back in
        // reading order. A line feed belongs to the line it ends.
        var found = text.Index().GroupBy(each => _label.CaretAt(each.Index).Y, each => each.Item).Select(line => string.Concat(line));

        Assert.Equal(lines, string.Join('|', found));
        Assert.Equal(25 * lines.Split('|').Length, _label.PreferredHeight);
    }

    /// <summary>
    /// Spaces, line breaks and both halves of a surrogate pair count as characters here, while a
    /// valid tag counts for nothing and a quad for one character 20 wide. Tags that are unknown or
    /// do not match stay as text: "&lt;color=nope&gt;" is 12 characters and 120 wide, more than the
    /// label, so the preferred width takes no account of wrapping.
    /// </summary>
    [Theory]
    [InlineData("a b\nc", 5, 30)]
    [InlineData("<b><color=#f00>a</color></b><size=40>b</size>c", 3, 40)]
    [InlineData("a<quad =01 />b", 3, 40)]
    [InlineData("1<2 <i>x</b>", 12, 120)]
    [InlineData("<color=nope>", 12, 120)]
    [InlineData("\U0001F6A2\r", 3, 20)]
    [InlineData("", 0, 0)]
    public void EveryCharacterOutsideTheTagsHasFourVertices(string text, int characters, float width)
    {
        _label.Text = text;

        Assert.Equal((characters * 4, width), (_label.Mesh.Count, _label.PreferredWidth));
    }

    [Fact]
    public void ColourTagsNestAndFadeWithTheLabel()
    {
        (_label.Text, _label.Colour) = ("a<color=red>b<color=#00f>c</color>d</color>", new Colour(1, 1, 1, 0.2f));

        // The label's alpha of 0.2 becomes 51 of 255 in every colour, and closing the inner tag
        // brings back red, not white.
        Assert.Equal(
            [new(255, 255, 255, 51), new(255, 0, 0, 51), new(0, 0, 255, 51), new ByteColour(255, 0, 0, 51)],
            _label.Mesh.Vertices.ToArray().Chunk(4).Select(quad => quad[0].Colour));
    }

    [Fact]
    public void CaretsFollowTheAlignmentAndPointsFindThemAgain()
    {
        (_label.Text, _label.Alignment) = ("ab\ncdef\n", Alignment.LowerRight);

        // The origin is the label's centre. Three lines take 75 from the bottom at -50, so the
        // first spans 0 to 25, and "ab" runs from 30 to the right edge at 50.
        Assert.Equal(new Rect(30, 0, 0, 25), _label.CaretAt(0));
        // An index past the end gives the last caret, here on the empty line after the final line
        // feed.
        Assert.Equal(new Rect(50, -50, 0, 25), _label.CaretAt(99));
        Assert.All(Enumerable.Range(0, 9), index => Assert.Equal(index, _label.IndexAt(_label.CaretAt(index).Centre)));
        // A point above and to the right of everything finds the end of the first line, before its
        // line feed.
        Assert.Equal(2, _label.IndexAt(new Vector2(500, 500)));
    }

    [Fact]
    public void TruncatingDropsTheLinesThatDoNotFitButNotFromThePreferredHeight()
    {
        (_label.Text, _label.Truncate) = ("1\n2\n3\n4\n5\n6", true);

        // Four lines of 25 fit in 100, each a digit and its line feed, which makes eight
        // characters; the preferred height still counts all six lines.
        Assert.Equal((8 * 4, 150f), (_label.Mesh.Count, _label.PreferredHeight));
    }

    [Fact]
    public void MoreGlyphsThanTheAtlasHoldsAreAllThereInTheSameFrame()
    {
        // This text comes before the crowd, so its texture coordinates must still be right after
        // the crowd has filled the atlas.
        _label.Text = "kept";
        var crowd = _label.Child<Label>(0, 0, 100, 100, label => label.FontSize = 100);
        crowd.Text = string.Concat(Enumerable.Range(0x4E00, 300).Select(code => (char)code));
        Step();

        var atlas = GlyphAtlas.Current.Texture;
        Assert.All(_label.Mesh.Vertices.ToArray().Concat(crowd.Mesh.Vertices.ToArray()).Chunk(4), quad =>
        {
            // Corners 0 and 2 lie opposite each other, so their mean is the middle of the glyph,
            // which must be opaque in the atlas as it stands after the step.
            var middle = (quad[0].Uv + quad[2].Uv) / 2 * atlas.Size;
            Assert.Equal(1f, atlas.GetPixel((int)middle.X, (int)middle.Y).A);
        });
    }
}
