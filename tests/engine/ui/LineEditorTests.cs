/*
 * Checks that a LineEditor keeps its caret and anchor on the boundaries of whole characters, where
 * a character may be several UTF-16 units, such as a letter with accents or a joined emoji. Some
 * tests edit through the caret and look at the text that comes out. The others call the static
 * boundary search directly and compare it with a plain reading of the text from its start, both
 * for the right answer and for how far back it begins.
 */
using System.Globalization;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class LineEditorTests
{
    /// <summary>
    /// In the first case index 1 falls between the halves of the ship, so the caret goes back to 0:
    /// typing puts y in front, Backspace finds nothing to erase, and Delete takes the whole ship.
    /// In the third, index 3 is already a boundary, after the accented e, and stays.
    /// </summary>
    [Theory]
    [InlineData("x", 1, "🚢Fleet", "y🚢Fleet", "🚢Fleet", "Fleet")]
    [InlineData("abc", 2, "a👩‍👧b", "ay👩‍👧b", "👩‍👧b", "ab")]
    [InlineData("abcd", 3, "ae\u0301f", "ae\u0301yf", "af", "ae\u0301")]
    [InlineData("abcdef", 4, "ae\u0301\u0301\u0301f", "aye\u0301\u0301\u0301f", "e\u0301\u0301\u0301f", "af")]
    public void TextSetByCodeLeavesTheCaretOnACharacterBoundary(
        string typed, int caret, string set, string afterTyping, string afterBackspace, string afterDelete)
    {
        foreach (var (edit, expected) in new (Action<LineEditor>, string)[]
        {
            (editor => editor.Insert("y"), afterTyping),
            (editor => editor.Erase(-1, byWord: false), afterBackspace),
            (editor => editor.Erase(1, byWord: false), afterDelete),
        })
        {
            // Each edit changes the text and the caret, so it gets an editor of its own.
            var editor = new LineEditor();
            editor.Insert(typed);
            editor.MoveTo(caret, extend: false);
            editor.Text = set;

            edit(editor);

            Assert.Equal(expected, editor.Text);
        }
    }

    [Fact]
    public void AnAnchorInsideACharacterMovesBackToo()
    {
        var editor = new LineEditor { Text = "abcd" };
        editor.MoveTo(2, extend: false);
        editor.MoveTo(0, extend: true);
        // The ship takes indices 1 and 2, so the anchor at 2 goes back to 1 while the caret at 0
        // stays.
        editor.Text = "a🚢de";

        Assert.Equal((0, 1), (editor.Caret, editor.Anchor));
    }

    /// <summary>Boundaries found near an index are those of a reading of the whole text from its start.</summary>
    [Fact]
    public void BoundariesNearTheCaretAreThoseOfTheWholeText()
    {
        string[] pieces =
        [
            "a", "Z", " ", "é", "e\u0301", "\u0301", "舰", "한", "\u1100", "\u1161", "\u11A8", "🚢", "👩\u200D👧", "\u200D", "🏻",
            "🇫🇷", "🇩", "\u0600", "ب", "\u064E", "\u0915\u094D\u0937", "\r", "\uFE0F", "©", "ж", "\u0483", "𑂽", "\uD800", "\uDC00",
            "ก", "\u0E31", "\u0E33", "\u0E40", "あ", "ア", "\u3099", "\uAC01", "\uA960", "\uD7B0", "\n",
        ];
        // A fixed seed, so that a failing text comes up again on the next run.
        var random = new Random(7);
        for (var round = 0; round < 300; round++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(1, 40)).Select(_ => pieces[random.Next(pieces.Length)]));
            var fromStart = WalkedFromStart(text);
            // Starts at -1 to cover an index before the text, for which the answer is 0; at the
            // text's length the answer is the length itself.
            for (var index = -1; index <= text.Length; index++)
                Assert.True(fromStart(index) == LineEditor.StartOfCharacter(text, index), $"{Escaped(text)} at {index}");
        }
    }

    /// <summary>In a long text of any common script the search for a boundary starts a few characters before the index.</summary>
    [Theory]
    [InlineData("sail ")]
    [InlineData("舰队出港")]
    [InlineData("مرحبا ")]
    [InlineData("한국어")]
    [InlineData("ふねカンタイ")]
    [InlineData("เรือรบ")]
    [InlineData("🚢👩\u200D👧")]
    public void TheSearchForABoundaryStaysNearTheIndex(string unit)
    {
        var text = string.Concat(Enumerable.Repeat(unit, 200_000 / unit.Length));

        // An answer of 0 would be a true boundary too, but would mean reading 100,000 units for
        // each search.
        Assert.InRange(LineEditor.SureBoundaryBefore(text, 100_000), 100_000 - 8, 100_000);
    }

    private static Func<int, int> WalkedFromStart(string text) => index =>
    {
        // Steps over whole text elements until the next one would end past the index. For "a🚢" and
        // index 2 it moves to 1, sees that the ship ends at 3, and returns 1.
        var start = 0;
        while (start < text.Length && start + StringInfo.GetNextTextElementLength(text, start) is var end && end <= index)
            start = end;
        return start;
    };

    /// <summary>
    /// Shows each UTF-16 unit as a number, since marks, joiners and lone surrogates cannot be read
    /// in a failure message.
    /// </summary>
    private static string Escaped(string text) => string.Concat(text.Select(unit => $"\\u{(int)unit:X4}"));
}
