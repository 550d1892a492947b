using Korvane.Engine.UI;

namespace ReuseContent;

/// <summary>
/// The arithmetic of equal cells in lines that follow each other along a scroll axis: rows running down, or columns
/// running right. No count is below 1, and a step of 0 or less divides nothing.
/// </summary>
internal readonly record struct CellGrid(Axis Axis, int StepX, int StepY, int PerLine = 1)
{
    public bool HasCells => StepX > 0 && StepY > 0;

    private bool IsVertical => Axis == Axis.Vertical;

    private int LineStep => IsVertical ? StepY : StepX;

    /// <summary>The same cells with as many to a line as fit across a view.</summary>
    public CellGrid FittedTo(Vector2 view) =>
        this with { PerLine = IsVertical ? Fitting(view.X, StepX) : Fitting(view.Y, StepY) };

    public int WholeLinesIn(Vector2 view) => Fitting(view.Along(Axis), LineStep);

    /// <summary>How many lines a view can touch at once.</summary>
    public int LinesToKeep(Vector2 view) => HasCells ? Math.Max((int)MathF.Ceiling(view.Along(Axis) / LineStep), 0) + 1 : 1;

    public int SlotsFor(int lines, int count) => HasCells ? Math.Clamp(count, 0, lines * PerLine) : 0;

    public Vector2 ContentSize(int count)
    {
        var cells = IsVertical ? new Vector2(PerLine, LinesOf(count)) : new Vector2(LinesOf(count), PerLine);
        return HasCells ? cells * new Vector2(StepX, StepY) : Vector2.Zero;
    }

    public Vector3 CellOf(int position)
    {
        var (line, place) = Math.DivRem(position, PerLine);
        var (column, row) = IsVertical ? (place, line) : (line, place);
        return new Vector3((float)column * StepX, (float)-row * StepY, 0f);
    }

    public int PositionAt(Vector3 point)
    {
        if (!HasCells)
            return Item.Free;

        // Cells lie on whole units, but a position that went through a rectangle's anchors may come back a hair short of one.
        var (column, row) = ((int)MathF.Round(point.X) / StepX, Math.Abs((int)MathF.Round(point.Y) / StepY));
        var (line, place) = IsVertical ? (row, column) : (column, row);
        return line * PerLine + Math.Min(place, PerLine - 1);
    }

    /// <summary>How far content at a local position has been scrolled from its first line.</summary>
    public float Travel(Vector2 contentPosition) => IsVertical ? contentPosition.Y : -contentPosition.X;

    public int FirstInView(Vector2 contentPosition) =>
        HasCells ? Math.Max((int)Travel(contentPosition), 0) / LineStep * PerLine : 0;

    /// <summary>The content position that brings a record's line to the view's edge, or else the last screen.</summary>
    public Vector3 ScrollTarget(int position, int count, Vector2 view)
    {
        var line = HasCells ? Math.Max(Math.Min(position / PerLine, LinesOf(count) - WholeLinesIn(view)), 0) : 0;
        return Vector3.Zero - CellOf(line * PerLine);
    }

    private static int Fitting(float length, int step) => step > 0 ? Math.Max((int)length / step, 1) : 1;

    private int LinesOf(int count) => count > 0 ? (count - 1) / PerLine + 1 : 0;
}
