using System.Globalization;

namespace Korvane.Engine.UI;

/// <summary>One line of text with a caret and a selection. The caret never splits what the reader sees as one character.</summary>
internal sealed class LineEditor
{
    public string Text
    {
        get;
        set
        {
            field = value;
            (Caret, Anchor) = (Math.Min(Caret, value.Length), Math.Min(Anchor, value.Length));
        }
    } = "";

    public int Caret { get; private set; }

    /// <summary>The end of the selection that stays; at the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public bool HasSelection => Caret != Anchor;

    public string Selection => Text[SelectionStart..SelectionEnd];

    public void MoveTo(int index, bool extend)
    {
        Caret = index >= Text.Length ? Text.Length : Before(Math.Max(index, 0) + 1);
        if (!extend)
            Anchor = Caret;
    }

    /// <summary>One character or word to the left (-1) or right (1).</summary>
    public void Move(int direction, bool byWord, bool extend)
    {
        if (HasSelection && !extend)
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd, extend: false);
        else if (byWord)
            MoveTo(WordEdge(direction), extend);
        else
            MoveTo(direction < 0 ? Before(Caret) : Caret + StringInfo.GetNextTextElementLength(Text, Caret), extend);
    }

    public void SelectAll() => (Anchor, Caret) = (0, Text.Length);

    /// <summary>The selection, or else what <see cref="Move"/> would pass.</summary>
    public void Erase(int direction, bool byWord)
    {
        if (!HasSelection)
            Move(direction, byWord, extend: true);
        Insert("");
    }

    /// <summary>
    /// Replaces the selection. Line breaks and tabs become spaces; what would pass the limit (if above 0) is left out.
    /// </summary>
    public void Insert(string typed, int limit = 0)
    {
        var clean = string.Concat(typed.ReplaceLineEndings(" ").Replace('\t', ' ').Where(character => !char.IsControl(character)));
        var (start, rest) = (SelectionStart, Text.Remove(SelectionStart, SelectionEnd - SelectionStart));
        if (limit > 0 && rest.Length + clean.Length > limit)
            clean = clean[..StartOfCharacter(clean, limit - rest.Length)];

        Text = rest.Insert(start, clean);
        Anchor = Caret = start + clean.Length;
    }

    /// <summary>The last boundary between characters that is not behind an index inside the text.</summary>
    private static int StartOfCharacter(string text, int index)
    {
        var start = 0;
        while (start < text.Length && start + StringInfo.GetNextTextElementLength(text, start) is var end && end <= index)
            start = end;
        return start;
    }

    private int Before(int index) => StartOfCharacter(Text, index - 1);

    private int WordEdge(int direction)
    {
        var index = Caret;
        while (Passing() is ' ')
            index += direction;
        while (Passing() is not (null or ' '))
            index += direction;
        return index;

        char? Passing() => (direction < 0 ? index - 1 : index) is var at && at >= 0 && at < Text.Length ? Text[at] : null;
    }
}
