using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class InputFieldTests : ControlTest
{
    private readonly InputField _field;

    public InputFieldTests() => _field = Themed<InputField>(100, 100);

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
        Press(Key.Backspace);
        Press(Key.Enter);
        Assert.Equal(("a", "ajian", true), (_field.Text, _field.Display!.Text, _field.IsEditing));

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

        _field.Owner.DestroyNow();
        Assert.False(Window.AcceptsText);
    }

    /// <summary>"'text" is typed; a key may have ^ (control) and + (shift) before it.</summary>
    private static IEnumerable<InputEvent> Strokes(string word)
    {
        if (word[0] == '\'')
            return [InputEvent.Typed(word[1..])];

        var name = word.TrimStart('^', '+');
        Key[] chord = [.. word[..^name.Length].Select(sign => sign == '^' ? Key.LeftControl : Key.LeftShift), Enum.Parse<Key>(name)];
        return chord.Select(InputEvent.KeyDown).Concat(chord.Select(InputEvent.KeyUp));
    }
}
