using System.Runtime.InteropServices;

namespace Korvane.Engine.UI;

/// <summary>Breaks a text into lines and places its characters in a box whose y points up. Reusing one allocates nothing.</summary>
internal sealed class TextLayout
{
    private const float Slack = 0.01f;
    private const int SpacesInTab = 4;

    private readonly List<TextCell> _cells = [];
    private readonly List<Line> _lines = [];

    /// <summary>The widest line, and the height of all lines.</summary>
    public Vector2 Size { get; private set; }

    private Span<TextCell> Cells => CollectionsMarshal.AsSpan(_cells);

    private Span<Line> Lines => CollectionsMarshal.AsSpan(_lines);

    public void Arrange(ReadOnlySpan<char> text, in TextStyle style, Rect box)
    {
        var font = EngineHost.Current.Parts.Glyphs;
        _cells.Clear();
        _lines.Clear();
        Markup.Read(text, style, _cells);
        foreach (ref var cell in Cells)
            cell.Advance = cell.Size * AdvanceOf(cell.CodePoint, font);

        Size = Vector2.Zero;
        var (first, top) = (0, 0f);
        do
        {
            var line = Measure(first, EndOfLine(first, style.Wrap ? box.Width + Slack : float.PositiveInfinity), style, font);
            if (style.Truncate && _lines.Count > 0 && top + line.Height > box.Height + Slack)
                break;

            _lines.Add(line with { Baseline = -top - line.Ascent });
            Size = new Vector2(MathF.Max(Size.X, line.Width), top + line.Height);
            top += line.Height * style.LineSpacing;
            first = line.End;
        }
        while (first < _cells.Count || EndsInNewline(_lines[^1]));

        Align(box, style.Alignment.Shares());
    }

    /// <summary>Four vertices for each character, blank ones too, on a grid of so many pixels to the unit.</summary>
    /// <param name="clip">Leaves out whatever lies outside it; the vertices then no longer count the characters.</param>
    public void Fill(VertexStream stream, ByteColour colour, float pixelsPerUnit, Rect? clip = null)
    {
        var atlas = GlyphAtlas.Current;
        foreach (ref readonly var line in Lines)
        {
            if (line.Bottom > clip?.MaxY || line.Bottom + line.Height < clip?.Y)
                continue;

            var baseline = MathF.Round(line.Baseline * pixelsPerUnit) / pixelsPerUnit;
            foreach (ref readonly var cell in Cells[line.First..line.End])
            {
                if (cell.HasGlyph)
                {
                    var glyph = atlas.Place(cell, new Vector2(cell.X, baseline), pixelsPerUnit);
                    var tint = cell.Colour is { } own ? own with { A = (byte)(own.A * colour.A / 255) } : colour;
                    Add(glyph.Area, tint, glyph.Uv);
                    continue;
                }

                var side = cell.CodePoint == TextCell.Quad ? cell.Size : 0f;
                Add(new Rect(cell.X, baseline - side * 0.15f, side, side), colour, GlyphAtlas.BlankUv);
            }
        }

        void Add(Rect area, ByteColour tint, Rect uv)
        {
            if (clip is null)
                stream.AddQuad(area, tint, uv);
            else
                stream.AddClippedQuad(area, tint, uv, clip.Value);
        }
    }

    /// <summary>The place in front of a character (or behind the last): no width, and the height of its line.</summary>
    public Rect CaretAt(int index)
    {
        index = Math.Clamp(index, 0, _lines[^1].End);
        var line = _lines[^1];
        for (var i = _lines.Count - 1; _lines[i].First > index; i--)
            line = _lines[i - 1];

        var x = index < line.End ? _cells[index].X : index > line.First ? _cells[index - 1].X + _cells[index - 1].Advance : line.Left;
        return new Rect(x, line.Bottom, 0f, line.Height);
    }

    /// <summary>The caret index that is nearest to a point.</summary>
    public int IndexAt(Vector2 point)
    {
        var row = 0;
        while (row < _lines.Count - 1 && point.Y < _lines[row].Bottom)
            row++;

        // The place behind a line's last character is the start of the next line.
        var line = _lines[row];
        var last = row < _lines.Count - 1 ? line.End - 1 : line.End;
        var index = line.First;
        while (index < last && (_cells[index].Advance == 0f || point.X > _cells[index].X + _cells[index].Advance / 2))
            index++;
        return index;
    }

    private static float AdvanceOf(int codePoint, IGlyphSource font) => codePoint switch
    {
        TextCell.Nothing or '\n' => 0f,
        TextCell.Quad => 1f,
        '\t' => font.Advance(' ') * SpacesInTab,
        _ => font.Advance(codePoint),
    };

    private bool EndsInNewline(in Line line) => line.End > line.First && _cells[line.End - 1].CodePoint == '\n';

    /// <summary>Spaces may hang over the edge. A word that is too long for a line of its own is cut.</summary>
    private int EndOfLine(int first, float room)
    {
        var cells = Cells;
        var lastBreak = first;
        for (var i = first; i < cells.Length; i++)
        {
            var codePoint = cells[i].CodePoint;
            if (codePoint == '\n')
                return i + 1;
            if (i > first && LineBreaks.MayBreak(cells[i - 1].CodePoint, codePoint))
                lastBreak = i;

            room -= cells[i].Advance;
            if (room < 0f && i > first && codePoint != TextCell.Nothing && !LineBreaks.IsSpace(codePoint))
                return lastBreak > first ? lastBreak : i;
        }
        return cells.Length;
    }

    private Line Measure(int first, int end, in TextStyle style, IGlyphSource font)
    {
        var wrapped = end < _cells.Count && _cells[end - 1].CodePoint != '\n';
        var (x, width, size) = (0f, 0f, first == end ? MathF.Max(style.Size, 0f) : 0f);
        foreach (ref var cell in Cells[first..end])
        {
            cell.X = x;
            x += cell.Advance;
            size = MathF.Max(size, cell.Size);
            if (!wrapped || !LineBreaks.IsSpace(cell.CodePoint))
                width = x;
        }
        return new Line(first, end, width, size * font.Ascent, size * (font.Ascent + font.Descent));
    }

    private void Align(Rect box, Vector2 shares)
    {
        var top = box.MaxY - (box.Height - Size.Y) * shares.Y;
        foreach (ref var line in Lines)
        {
            line.Left = box.X + (box.Width - line.Width) * shares.X;
            line.Baseline += top;
            foreach (ref var cell in Cells[line.First..line.End])
                cell.X += line.Left;
        }
    }

    private record struct Line(int First, int End, float Width, float Ascent, float Height)
    {
        public float Left { get; set; }

        public float Baseline { get; set; }

        public readonly float Bottom => Baseline + Ascent - Height;
    }
}
