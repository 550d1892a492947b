/*
 * Turns marked-up text into the cells that TextLayout measures and places, walking it once with a
 * pen that holds the current size, boldness and colour. Read offers each bracketed stretch to
 * Apply, which changes the pen or adds a quad; what Apply refuses is copied character by
 * character, brackets included. Opening tags push the pen onto a stack and closing tags pop it, so
 * tags nest.
 */
using System.Globalization;

namespace Korvane.Engine.UI;

/// <summary>Reads the tags color, size, b and quad. Anything else in angle brackets is plain text.</summary>
internal static class Markup
{
    /// <summary>
    /// Names match in any case, but tags do not: "color=Red" is obeyed, "Color=red" stays plain
    /// text.
    /// </summary>
    private static readonly Dictionary<string, Colour>.AlternateLookup<ReadOnlySpan<char>> NamedColours =
        new (string Name, string Code)[]
        {
            ("aqua", "#0ff"), ("black", "#000"), ("blue", "#00f"), ("brown", "#a52a2a"), ("cyan", "#0ff"), ("darkblue", "#0000a0"),
            ("fuchsia", "#f0f"), ("green", "#008000"), ("grey", "#808080"), ("lightblue", "#add8e6"), ("lime", "#0f0"),
            ("magenta", "#f0f"), ("maroon", "#800000"), ("navy", "#000080"), ("olive", "#808000"), ("orange", "#ffa500"),
            ("purple", "#800080"), ("red", "#f00"), ("silver", "#c0c0c0"), ("teal", "#008080"), ("white", "#fff"), ("yellow", "#ff0"),
        }.ToDictionary(each => each.Name, each => Colour.Parse(each.Code), StringComparer.OrdinalIgnoreCase)
        .GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Appends one cell for each UTF-16 unit outside the tags, and one for each quad tag.</summary>
    public static void Read(ReadOnlySpan<char> text, in TextStyle style, List<TextCell> cells)
    {
        using var outer = Scratch<TextCell>.Rent();
        // A null colour lets the cell take the colour given to TextLayout.Fill.
        var pen = new TextCell(TextCell.Nothing, MathF.Max(style.Size, 0f), style.Bold, null);
        for (var i = 0; i < text.Length; i++)
        {
            // No tag holds a '<', so the search ends at the next one: a text of many '<' and no '>' is read once, not once each.
            if (style.RichText && text[i] == '<' && text[(i + 1)..].IndexOfAny('<', '>') + 1 is > 1 and var end
                && text[i + end] == '>' && Apply(text.Slice(i + 1, end - 1), ref pen, outer.List, cells))
            {
                // Lands on the '>', which the loop then steps over: for "<b>" at 0, end is 2.
                i += end;
                continue;
            }

            // A surrogate pair gives its whole code point to the first cell and Nothing to the
            // second, so caret indices still count UTF-16 units.
            var codePoint = text[i] switch
            {
                var high when i + 1 < text.Length && char.IsSurrogatePair(high, text[i + 1]) => char.ConvertToUtf32(high, text[i + 1]),
                '\n' or '\t' => text[i],
                var other => char.IsControl(other) || char.IsSurrogate(other) ? TextCell.Nothing : other,
            };
            cells.Add(pen with { CodePoint = codePoint });
        }
    }

    private static bool Apply(ReadOnlySpan<char> tag, ref TextCell pen, List<TextCell> outer, List<TextCell> cells)
    {
        if (tag.StartsWith("quad "))
        {
            // The square takes the pen's size; whatever follows "quad " is ignored, and "<quad>"
            // without the space is plain text.
            cells.Add(pen with { CodePoint = TextCell.Quad });
            return true;
        }

        // A closing tag undoes the latest open tag, whatever its name: after "<b><size=30>x</b>"
        // the text is still bold. With nothing open it is plain text.
        if (tag is "/b" or "/color" or "/size" && outer.Count > 0)
        {
            pen = outer[^1];
            outer.RemoveAt(outer.Count - 1);
            return true;
        }

        var inner = pen;
        var value = tag[(tag.IndexOf('=') + 1)..].Trim('"');
        if (tag is "b")
            inner.Bold = true;
        else if (tag.StartsWith("color=") && (Colour.TryParse(value, out var colour) || NamedColours.TryGetValue(value, out colour)))
            inner.Colour = colour;
        else if (tag.StartsWith("size=") && ushort.TryParse(value, CultureInfo.InvariantCulture, out var size))
            inner.Size = size;
        else
            return false;

        // Pushed only once the value has been read, so a refused tag such as "size=-5" leaves pen
        // and stack untouched.
        outer.Add(pen);
        pen = inner;
        return true;
    }
}
