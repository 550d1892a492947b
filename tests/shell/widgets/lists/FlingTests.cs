/*
 * Flings each kind of recycling list down and back in an enabled scroll view and records any
 * visible row left unshown when a frame is drawn. NewListOf supplies the list with its column
 * count and the X of its first column, from which Unshown works out where every visible cell
 * belongs. Misses are collected in the draw callback and asserted at the end, together with proof
 * that the content really travelled and came to rest.
 */
using ReuseContent;

namespace Korvane.Shell.Tests.Widgets;

/// <summary>Recycling lists in a live scroll view, watched at the moment each frame is drawn.</summary>
public sealed class FlingTests : ListTest
{
    private const int Records = 5000;

    public static TheoryData<string> Kinds => [nameof(AdaptiveReuseGrid), nameof(AdaptiveReuseContentItemGrid),
        nameof(ReuseContentItemGrid), nameof(ReuseContentItem)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryDrawnFrameOfAFlingAndItsCoastShowsEveryVisibleRow(string kind)
    {
        var (list, columns, columnX) = NewListOf(kind);
        // Lists that fill themselves do so in this first frame, before the draw callback starts
        // checking.
        Step();
        var (frames, moved, missed) = (0, 0, new List<string>());
        var lastOffset = Offset.Y;
        // Checking at the draw phase matters: a list that caught up only after drawing would look
        // right between frames but flicker on screen.
        Host.On(FramePhase.DrawUi, () =>
        {
            frames++;
            moved += Offset.Y != lastOffset ? 1 : 0;
            lastOffset = Offset.Y;
            if (Unshown(list, columns, columnX) is { Length: > 0 } unshown)
                missed.Add($"frame {frames} at {Offset.Y}: {string.Join(' ', unshown)}");
        });

        // Upwards, so the content runs down the list, and back, each time with a coast to rest.
        var grip = new Vector2(420, 0);
        Drag(grip, grip + new Vector2(0, 600), frames: 6);
        StepSeconds(6);
        // Kept to prove that the second fling brings the content back by at least 1000 units.
        var down = Offset.Y;
        Drag(grip + new Vector2(0, 200), grip + new Vector2(0, 10), frames: 4);
        StepSeconds(6);

        Assert.Empty(missed);
        Assert.InRange(down, 2000, Records * 50);
        Assert.InRange(Offset.Y, 100, down - 1000);
        // A fling that hardly moved would pass the check for missed rows without testing anything.
        Assert.InRange(moved, 120, frames);
        Assert.Equal(Vector2.Zero, View.Velocity);
    }

    private (RecyclingList List, int Columns, float ColumnX) NewListOf(string kind)
    {
        switch (kind)
        {
            case nameof(AdaptiveReuseGrid):
                var grid = NewList<AdaptiveReuseGrid>();
                // This kind needs Init by hand, and the count after it, because Init sets the
                // count back to 0.
                grid.Init();
                grid.itemCount = Records;
                return (grid, 3, 0);
            case nameof(AdaptiveReuseContentItemGrid):
                return (NewList<AdaptiveReuseContentItemGrid>(list => list.itemCount = Records), 3, 0);
            case nameof(ReuseContentItemGrid):
                return (NewList<ReuseContentItemGrid>(list => list.itemCount = Records), 3, 0);
            default:
                // The single column places its slots at X 80 rather than 0.
                return (NewList<ReuseContentItem>(list => list.itemCount = Records), 1, 80);
        }
    }

    /// <summary>The records whose cells show at least a unit of themselves in the view, but no slot bound to them.</summary>
    private int[] Unshown(RecyclingList list, int columns, float columnX)
    {
        var shown = list.Transform.Children.ToArray()
            .Select(child => child.Owner.Require<SerializableKeyObject>().Transform)
            .Where(slot => slot.Owner.Active && slot.LocalScale == Vector3.One)
            .Select(slot => slot.LocalPosition.XY())
            .ToHashSet();
        // A lookup allows several slots per index and returns nothing for an unbound one, so
        // neither case throws.
        var slotsAt = Seen.Where(slot => slot.index >= 0).ToLookup(slot => slot.index);

        // Cutting one unit from each edge ignores slivers. At offset 75 in a view 220 high, 76 to
        // 294 covers rows 1 to 5.
        var (top, bottom) = (Offset.Y + 1, Offset.Y + View.Rectangle.Size.Y - 1);
        var (firstRow, lastRow) = ((int)MathF.Floor(top / CellStep.Y), (int)MathF.Floor(bottom / CellStep.Y));
        // A record counts as shown when a slot bound to it stands exactly on its cell and an
        // active, full-size child is there too. Rows before the first or past the last record,
        // seen when overscrolling, are skipped.
        return [.. from row in Enumerable.Range(firstRow, lastRow - firstRow + 1)
                   from column in Enumerable.Range(0, columns)
                   let record = row * columns + column
                   where record >= 0 && record < Records
                   let cell = new Vector2(columnX + column * CellStep.X, -row * CellStep.Y)
                   where !slotsAt[record].Any(slot => slot.itemData.Transform.LocalPosition.XY() == cell) || !shown.Contains(cell)
                   select record];
    }
}
