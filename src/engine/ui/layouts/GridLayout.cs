namespace Korvane.Engine.UI;

/// <summary>Puts its children in cells of one size, row by row or column by column.</summary>
public sealed class GridLayout : Layout
{
    // Keeps a cell that fits exactly from being lost to rounding.
    private const float Slack = 1e-3f;

    [Stored]
    public Vector2 CellSize { get; set => Set(ref field, value); } = new(100f);

    [Stored]
    public Vector2 Spacing { get; set => Set(ref field, value); }

    /// <summary>Horizontal fills rows, vertical fills columns.</summary>
    [Stored]
    public Axis Direction { get; set => Set(ref field, value); }

    /// <summary>The cells of each row (or column); 0 for as many as fit.</summary>
    [Stored]
    public int CellsPerLine { get; set => Set(ref field, value); }

    private Vector2 Step => CellSize + Spacing;

    internal override LayoutSize Measure(Axis axis)
    {
        using var members = RentMembers();
        var padding = Padding.Total.Along(axis);
        var extent = Extent(members.List.Count, axis) + padding;
        return axis == Direction && CellsPerLine <= 0
            ? new LayoutSize(CellSize.Along(axis) + padding, extent)
            : LayoutSize.Fixed(extent);
    }

    internal override void Arrange(Axis axis)
    {
        using var members = RentMembers();
        Arrange(members.List, axis);

        // How many cells a column takes is only known now that the height is.
        if (axis == Axis.Vertical && Direction == Axis.Vertical)
            Arrange(members.List, Axis.Horizontal);
    }

    private void Arrange(List<RectangleTransform> members, Axis axis)
    {
        var (perLine, start) = (LineLength(), StartOf(Extent(members.Count, axis), axis));
        for (var i = 0; i < members.Count; i++)
            Place(members[i], axis, start + (axis == Direction ? i % perLine : i / perLine) * Step.Along(axis), CellSize.Along(axis));
    }

    private int LineLength() => CellsPerLine > 0
        ? CellsPerLine
        : Math.Max((int)((Room(Direction) + Spacing.Along(Direction) + Slack) / Step.Along(Direction)), 1);

    private float Extent(int count, Axis axis)
    {
        var cells = axis == Direction ? Math.Min(count, LineLength()) : (count - 1) / LineLength() + 1;
        return count == 0 ? 0f : cells * Step.Along(axis) - Spacing.Along(axis);
    }
}
