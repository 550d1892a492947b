/*
 * Checks a text field from end to end: keys, typed text, mouse and input-method events go in, and
 * the tests read back the field's text, what its display shows, where the caret stands and which
 * events were raised. The text and the display are compared separately, because they differ while
 * text is being composed and when a long text is shown only in part. Key input is written as short
 * words that Strokes turns into events. A glyph source that counts its calls is handed to the base
 * class before the field is built, and shows how much layout work a frame costs.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class InputFieldTests : ControlTest
{
    private readonly InputField _field;
    private readonly CountedGlyphs _glyphs;

    public InputFieldTests()
        : this(new CountedGlyphs())
    {
    }

    /// <summary>
    /// A base call cannot read instance fields, so the glyph source comes in as a parameter; that
    /// way the engine and the test hold the same counter.
    /// </summary>
    private InputFieldTests(CountedGlyphs glyphs)
        : base(parts => parts with { Glyphs = glyphs }) => (_glyphs, _field) = (glyphs, Themed<InputField>(100, 100));

    /// <summary>
    /// Select marks the whole text, so in the first case x replaces "port". In the fourth, two
    /// +Left mark "rt", ^X leaves "po", and pasting twice at the start gives "rtrtpo". In the
    /// sixth, Backspace takes the e with its accent, Left steps over both halves of the ship, b
    /// lands after a, and Delete removes the ship whole.
    /// </summary>
    [Theory]
    [InlineData("port", "'x", "x")]
    [InlineData("port", "Home 'a Right Delete End Backspace", "apr")]
    [InlineData("port", "Home Backspace End Delete", "port")]
    [InlineData("port", "End +Left +Left ^X Home ^V ^V", "rtrtpo")]
    [InlineData("hard a port", "End ^Backspace ^Left ^+Right ^C ^A ^V", "a")]
    [InlineData("a🚢e\u0301", "End Backspace Left 'b Delete", "ab")]
    [InlineData("", "'one\r\ntwo\0", "one two")]
    [InlineData("port", "'x Escape", "port")]
    public void EditsWithKeysEvenWhenAChordIsShorterThanAFrame(string before, string keys, string after)
    {
        _field.Text = before;
        _field.Select();

        // Presses and releases go in together, so a modifier is up again by the end of the batch
        // and the field has to go by the order of events. Words are split at single spaces, so
        // typed text in a case cannot hold a space.
        Send([.. keys.Split(' ').SelectMany(Strokes)]);

        Assert.Equal((after, after), (_field.Text, _field.Display!.Text));
    }

    [Fact]
    public void TheMouseSelectsAndTheLimitCutsBetweenCharacters()
    {
        (_field.Text, _field.Limit) = ("anchor", 6);
        var display = _field.Display!;

        Drag(ScreenPoint(1), ScreenPoint(4));
        Assert.True(_field.Highlight!.Enabled);
        // The drag has marked "nch", and replacing it leaves room for three of the six units. X
        // and Y take two; the ship needs two UTF-16 units, so it is left out whole instead of
        // being cut in half.
        Send(InputEvent.Typed("XY🚢"));

        Assert.Equal("aXYor", _field.Text);

        Vector2 ScreenPoint(int index) => display.Rectangle.LocalToScreen(display.CaretAt(index).Centre);
    }

    [Fact]
    public void ComposedTextShowsButCountsOnlyWhenFinishedAndKeepsTheKeys()
    {
        var (changes, ends) = (Heard(_field.ValueChanged), Heard(_field.EditingEnded));
        Click(_field);
        Assert.True(Window.AcceptsText);

        Send(InputEvent.Typed("a"), new InputEvent(InputKind.Composition) { Text = "jian" });
        // During a composition these keys must not reach the text: Backspace would erase the a,
        // and Enter would end the editing.
        Press(Key.Backspace);
        Press(Key.Enter);
        Assert.Equal(("a", "ajian", true), (_field.Text, _field.Display!.Text, _field.IsEditing));

        // The finished text takes the place of "jian", so listeners hear "a" and then "a舰". The
        // keypad's Enter ends the editing, and the click elsewhere must not report a second end.
        Send(InputEvent.Typed("舰"));
        Press(Key.KeypadEnter);
        Click(Vector2.Zero);
        Assert.Equal(["a", "a舰"], changes);
        Assert.Equal(["a舰"], ends);
        Assert.False(Window.AcceptsText);
    }

    [Fact]
    public void ALongTextScrollsToKeepTheCaretInView()
    {
        var viewport = _field.Display!.Transform.Parent!.Rectangle;
        Click(_field);

        Send(InputEvent.Typed(new string('w', 200)));
        Assert.InRange(_field.Caret!.Rectangle.RectIn(viewport).MaxX, viewport.Rect.MaxX - 1, viewport.Rect.MaxX + 0.01f);
        Press(Key.Home);
        Assert.Equal(viewport.Rect.X, _field.Caret.Rectangle.RectIn(viewport).X, 0.01f);

        // The field is still being edited here, so its destruction has to turn the window's text
        // input off.
        _field.Owner.DestroyNow();
        Assert.False(Window.AcceptsText);
    }

    [Fact]
    public void ALongPasteShowsAPieceAroundTheCaretThatMovesWithoutMovingTheText()
    {
        var display = _field.Display!;
        var viewport = display.Transform.Parent!.Rectangle;
        // About 42,900 UTF-16 units, far above the 5,000 allowed in the display, so only a piece
        // can be shown.
        Window.Clipboard = string.Concat(Enumerable.Range(0, 4_000).Select(i => $"sail {i}, ")) + "🚢";
        Click(_field);
        Send([.. Strokes("^V")]);
        Assert.Equal(Window.Clipboard, _field.Text);

        // As with a short text, a step scrolls only as far as the caret needs.
        string[] steps =
        [
            .. Enumerable.Repeat("^Left", 300), .. Enumerable.Repeat("Right", 400), "Home",
            .. Enumerable.Repeat("^+Right", 300),
            "'x", .. Enumerable.Repeat("Right", 600), "End", .. Enumerable.Repeat("Left", 600),
        ];
        // The caret's left edge is what gets compared, so the right limit is the viewport's edge
        // less the caret's width.
        var edges = (Left: viewport.Rect.X, Right: viewport.Rect.MaxX - _field.Caret!.Rectangle.Size.X);
        foreach (var step in steps)
        {
            var (from, before) = (_field.ShownFrom, Places());
            Send([.. Strokes(step)]);

            Assert.InRange(display.Text.Length, 1, 5_000);
            Assert.Equal(_field.Text.Substring(_field.ShownFrom, display.Text.Length), display.Text);
            var caret = _field.Caret.Rectangle.RectIn(viewport).X;
            Assert.InRange(caret, edges.Left - 0.01f, edges.Right + 0.01f);
            if (step is "Home" or "End")
                Assert.Equal(step == "Home" ? edges.Left : edges.Right, caret, 0.01f);

            // Turns the caret's place back into an index in the whole text. If the piece shown
            // before the step held that index, the caret must stand where the index stood then, or
            // at the nearer edge if that was out of view; anything else means the text jumped.
            // Typed steps are left out because they change what the indices refer to.
            var index = _field.ShownFrom + Array.FindIndex(Places(), x => MathF.Abs(x - caret) < 0.001f);
            if (step[0] != '\'' && index >= from && index < from + before.Length)
                Assert.True(MathF.Abs(Math.Clamp(before[index - from], edges.Left, edges.Right) - caret) < 0.01f, step);
        }

        // A click and the input method work in the piece as in a short text.
        var shownCaret = Array.FindIndex(Places(), x => MathF.Abs(x - _field.Caret.Rectangle.RectIn(viewport).X) < 0.001f);
        var text = _field.Text;
        Click(display.Rectangle.LocalToScreen(display.CaretAt(shownCaret + 3).Min + new Vector2(0.5f, 5f)));
        Send(new InputEvent(InputKind.Composition) { Text = "jian" });
        // This holds only while the piece still starts where it did at the click, so a shift
        // caused by the click or the composition fails the comparison below.
        var clicked = _field.ShownFrom + shownCaret + 3;
        // The display holds the four letters of "jian" that the text does not, so they are taken
        // off to find where the hidden tail begins.
        var (head, tail) = (text[.._field.ShownFrom], text[(_field.ShownFrom + display.Text.Length - "jian".Length)..]);
        Assert.Equal((text, text[..clicked] + "jian" + text[clicked..]), (_field.Text, head + display.Text + tail));
        Send(InputEvent.Typed("舰"));
        Assert.Equal(text[..clicked] + "舰" + text[clicked..], _field.Text);

        float[] Places() => [.. Enumerable.Range(0, display.Text.Length + 1).Select(Place)];

        // Measured in the viewport and not in the display, so that places from before and after a
        // scroll can be compared.
        float Place(int index) => viewport.PointToLocal(display.Rectangle.PointToWorld(display.CaretAt(index).Min.WithZ())).X;
    }

    [Fact]
    public void AFrameOfManyEventsLaysTheTextOutOnce()
    {
        _field.Text = new string('w', 600);
        Click(_field);
        Press(Key.End);
        var changes = Heard(_field.ValueChanged);

        var measured = _glyphs.Measured;
        // Of the 200 events, 20 are a typed "\b", which must add nothing, and 180 add two letters
        // each. Only the Backspace key erases, which gives 959 letters and 181 changes. A layout
        // for each change would measure over 100,000 characters; the limit below is 2,877.
        Send([.. Enumerable.Range(0, 200).Select(i => InputEvent.Typed(i % 10 == 9 ? "\b" : "ab")), .. Strokes("Backspace")]);

        Assert.Equal(_field.Text, _field.Display!.Text);
        Assert.Equal(600 + (180 * 2) - 1, _field.Text.Length);
        Assert.Equal(181, changes.Count);
        Assert.Equal([new string('w', 600) + "ab", new string('w', 600) + "abab"], changes[..2]);
        Assert.InRange(_glyphs.Measured - measured, 1, 3 * _field.Text.Length);
    }

    /// <summary>The block glyphs, counting how often a character is measured.</summary>
    private sealed class CountedGlyphs : IGlyphSource
    {
        private readonly BlockGlyphs _glyphs = new();

        public int Measured { get; private set; }

        public float Ascent => _glyphs.Ascent;

        public float Descent => _glyphs.Descent;

        public float Advance(int codePoint)
        {
            Measured++;
            return _glyphs.Advance(codePoint);
        }

        public GlyphImage Draw(int codePoint, float pixelSize, bool bold, float shift) => _glyphs.Draw(codePoint, pixelSize, bold, shift);
    }

    /// <summary>"'text" is typed; a key may have ^ (control) and + (shift) before it.</summary>
    private static IEnumerable<InputEvent> Strokes(string word)
    {
        if (word[0] == '\'')
            return [InputEvent.Typed(word[1..])];

        var name = word.TrimStart('^', '+');
        // "^+Right" gives LeftControl, LeftShift, Right: the modifiers come first, so they are
        // down before the key. An unknown key name throws.
        Key[] chord = [.. word[..^name.Length].Select(sign => sign == '^' ? Key.LeftControl : Key.LeftShift), Enum.Parse<Key>(name)];
        return chord.Select(InputEvent.KeyDown).Concat(chord.Select(InputEvent.KeyUp));
    }
}
