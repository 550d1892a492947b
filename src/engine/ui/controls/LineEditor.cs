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
            (Caret, Anchor) = (Boundary(Caret), Boundary(Anchor));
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
        Caret = Boundary(index);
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
        var clean = WithoutControls(typed.ReplaceLineEndings(" ").Replace('\t', ' '));
        var (start, end) = (SelectionStart, SelectionEnd);
        var kept = Text.Length - (end - start);
        if (limit > 0 && kept + clean.Length > limit)
            clean = clean[..StartOfCharacter(clean, limit - kept)];

        // One copy of the text for each change: a long text is copied once, not twice.
        Text = string.Concat(Text.AsSpan(0, start), clean, Text.AsSpan(end));
        Anchor = Caret = start + clean.Length;
    }

    private static string WithoutControls(string text)
    {
        var span = text.AsSpan();
        if (span.IndexOfAnyInRange('\0', '\u001F') < 0 && span.IndexOfAnyInRange('\u007F', '\u009F') < 0)
            return text;

        return string.Create(text.Length - text.Count(char.IsControl), text, static (clean, text) =>
        {
            var at = 0;
            foreach (var character in text)
            {
                if (!char.IsControl(character))
                    clean[at++] = character;
            }
        });
    }

    /// <summary>
    /// The last boundary between characters that is not behind an index inside the text. The search starts at the nearest place
    /// before the index where a boundary is sure whatever comes before it, so its cost does not grow with the text before it.
    /// </summary>
    internal static int StartOfCharacter(string text, int index)
    {
        var start = SureBoundaryBefore(text, index);
        while (start < text.Length && start + StringInfo.GetNextTextElementLength(text, start) is var end && end <= index)
            start = end;
        return start;
    }

    /// <summary>
    /// The nearest place at or before an index that every reading of the text from its start breaks at: a letter of the Latin,
    /// Greek, Cyrillic, Arabic or Thai alphabet, a kana, a Hangul syllable, a CJK ideograph or an emoji, where nothing before it
    /// can join it. Only a text with none of those, such as a long run of marks on one letter, is read from its start.
    /// </summary>
    internal static int SureBoundaryBefore(string text, int index)
    {
        for (var at = Math.Min(index, text.Length - 1); at > 0; at--)
        {
            if (StandsAlone(text, at) && CannotJoinNext(text, at))
                return at;
        }
        return 0;
    }

    private static bool StandsAlone(string text, int at) => text[at] switch
    {
        // The copyright and registered signs are emoji, which a joiner before them makes part of the emoji before it.
        '\u00A9' or '\u00AE' => false,
        >= ' ' and <= '~' or >= '\u00A0' and <= '\u02FF' or >= '\u0370' and <= '\u0482' or >= '\u0621' and <= '\u064A' => true,
        >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' => true,
        >= '\u0E01' and <= '\u0E2E' or >= '\u3041' and <= '\u3096' or >= '\u30A1' and <= '\u30FA' => true,

        // A syllable joins only a leading consonant before it.
        >= '\uAC00' and <= '\uD7A3' => text[at - 1] is not (>= '\u1100' and <= '\u115F' or >= '\uA960' and <= '\uA97F'),

        // Pictographs from U+1F300 to U+1FAFF but the skin tones, which join the emoji before them, and not after a joiner.
        var high when char.IsHighSurrogate(high) && at + 1 < text.Length && char.IsLowSurrogate(text[at + 1]) =>
            char.ConvertToUtf32(high, text[at + 1]) is >= 0x1F300 and <= 0x1FAFF and not (>= 0x1F3FB and <= 0x1F3FF)
            && text[at - 1] != '\u200D',
        _ => false,
    };

    /// <summary>
    /// False after the characters that may join what follows them: a carriage return, the first half of a pair and the prefixes of
    /// some scripts (those past the plane of the common scripts all lie from U+11000 to U+11FFF).
    /// </summary>
    private static bool CannotJoinNext(string text, int at) => text[at - 1] switch
    {
        '\r' or (>= '\u0600' and <= '\u0605') or '\u06DD' or '\u070F' or '\u0890' or '\u0891' or '\u08E2' or '\u0D4E' => false,
        var high when char.IsHighSurrogate(high) => false,
        var low when char.IsLowSurrogate(low) => at < 2 || text[at - 2] is not (>= '\uD804' and <= '\uD807'),
        _ => true,
    };

    /// <summary>The boundary at or before an index, held to the text.</summary>
    private int Boundary(int index) => index >= Text.Length ? Text.Length : Before(Math.Max(index, 0) + 1);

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
