/*
 * Exercises a grid that shows many records through a small pool of slots, rebinding those that
 * scroll out of view. The Grid helper builds one through the base class, calls Init and then sets
 * the count; tests then scroll, insert, delete or jump, and compare the indexes the owner was told
 * with the slots' own state. With the default view of 320 by 220 and steps of 100 by 50, a
 * vertical grid has 3 columns and 18 slots. One test drives random operations against a plain list
 * of records as the model.
 */
using ReuseContent;
using Direction = ReuseContent.AdaptiveReuseGrid.ScrollType;

namespace Korvane.Shell.Tests.Widgets;

public sealed class AdaptiveReuseGridTests : ListTest
{
    [Theory]
    [InlineData(1, Direction.Vertical, 320, 220)]
    [InlineData(2, Direction.Vertical, 60, 200)]
    [InlineData(3, Direction.Vertical, 799.5f, 30)]
    [InlineData(4, Direction.Horizontal, 320, 220)]
    [InlineData(5, Direction.Horizontal, 400, 30)]
    public void RandomUseLeavesEveryVisibleCellShowingItsRecord(int seed, Direction direction, float width, float height)
    {
        var (random, records, shown) = (new Random(seed), new List<int>(), new Dictionary<Item, int>());
        var grid = Grid(0, direction, width, height);
        // Remembers the record each slot was last filled with, so a slot that moved to another
        // record without telling the owner is caught later.
        grid.OnItemShow += slot => shown[slot] = records[slot.index];
        var vertical = direction == Direction.Vertical;
        // At least one cell fits per line even in a view narrower than a cell: 60 / 100 truncates
        // to 0 and becomes 1.
        var perLine = Math.Max((int)(vertical ? width / CellStep.X : height / CellStep.Y), 1);
        var (lineStep, extent) = vertical ? (CellStep.Y, height) : (CellStep.X, width);
        // One line more than fits, since a scrolled view cuts a line at both ends: 220 / 50 rounds
        // up to 5, plus 1, times 3 columns is 18.
        var mostSlots = perLine * ((int)MathF.Ceiling(extent / lineStep) + 1);
        // Keeps the scroll view from moving the content itself, so only the test and the grid
        // change the offset.
        View.Enabled = false;

        for (var round = 0; round < 3000; round++)
        {
            Change();
            Step();
            var seenAt = Offset;
            Step();
            // An eased scroll may still be running. The check waits for a round in which a frame
            // passes without movement.
            if (Offset == seenAt)
                Check(vertical ? seenAt.Y : -seenAt.X);
        }

        void Change()
        {
            var (at, length) = (random.Next(records.Count + 1), records.Count / perLine * lineStep);
            // Travel is positive Y in a vertical grid but negative X in a horizontal one, which is
            // why Check gets -seenAt.X.
            var along = vertical ? Vector2.UnitY : -Vector2.UnitX;
            switch (random.Next(20))
            {
                case < 5:
                    Offset += along * random.Next(-120, 120);
                    break;
                case < 8:
                    Offset = along * random.Next(-200, (int)length + 200);
                    break;
                case < 12:
                    // The model changes before the grid is told, because the grid's callback reads
                    // records by the new indexes during the call.
                    records.Insert(at, random.Next());
                    grid.InsertItem(at);
                    break;
                // If the position is one past the end, the guard fails and the round scrolls to
                // that index instead.
                case < 16 when at < records.Count:
                    records.RemoveAt(at);
                    grid.DeleteItem(at);
                    break;
                case 16:
                    records.Clear();
                    records.AddRange(Range(0, random.Next(random.Next(2) == 0 ? 30 : 2000)).Select(_ => random.Next()));
                    grid.itemCount = records.Count;
                    break;
                case 17 when random.Next(4) == 0:
                    records.Clear();
                    grid.DeleteALL();
                    break;
                default:
                    grid.ToIndex(at, is_force: random.Next(4) > 0);
                    break;
            }
        }

        void Check(float travel)
        {
            Assert.InRange(grid.Items.Count, 0, mostSlots);
            // ToDictionary throws on a repeated key, so this also proves that no two slots are
            // bound to one record.
            var bound = grid.Items.Where(slot => slot.index >= 0).ToDictionary(slot => slot.index);
            foreach (var (index, slot) in bound)
            {
                var (line, place) = Math.DivRem(index, perLine);
                var cell = (vertical ? new Vector2(place, -line) : new Vector2(line, -place)) * CellStep;
                var transform = slot.itemData.Transform;
                Assert.Equal(records[index], shown[slot]);
                Assert.Equal((cell, Vector3.One), (transform.LocalPosition.XY(), transform.LocalScale));
            }

            // A move of less than a third of a unit may not have been noticed yet.
            var (first, end) = ((int)((travel + 0.5f) / lineStep), (int)MathF.Ceiling((travel - 0.5f + extent) / lineStep));
            // For travel 50, extent 220 and 3 columns, first is 50.5 / 50 = 1 and end is 269.5 /
            // 50 rounded up to 6, so indexes 3 to 17 must be bound.
            for (var index = Math.Max(first, 0) * perLine; index < Math.Min(end * perLine, records.Count); index++)
                Assert.Contains(index, bound);
        }
    }

    /// <summary>
    /// 100 records in 3 columns need 34 lines, so the height is 34 * 50 = 1700. Sideways, 4 cells
    /// fit in a column, 101 records need 26 columns, and the width is 2600 with 4 * (4 + 1) = 20
    /// slots.
    /// </summary>
    [Theory]
    [InlineData(Direction.Vertical, 100, 300, 1700, 18)]
    [InlineData(Direction.Vertical, 0, 300, 0, 0)]
    [InlineData(Direction.Horizontal, 101, 2600, 200, 20)]
    public void ACountSizesTheContentAndMakesAScreenOfSlots(Direction direction, int count, float width, float height, int slots)
    {
        var grid = Grid(count, direction);

        Assert.Equal(new Vector2(width, height), grid.mRTF.Size);
        Assert.Equal((direction == Direction.Horizontal, direction == Direction.Vertical), (View.Horizontal, View.Vertical));
        Assert.Equal(Range(0, slots), Told);
        Assert.All(grid.Items, slot => Assert.Equal(grid.cellSize, slot.itemData.Rectangle.Size));
        Assert.All(grid.Items, slot => Assert.True(slot.itemData.Owner.Active));
    }

    [Fact]
    public void ScrollingTellsOnlyWhatComesIntoViewAndSmallMovesAddUp()
    {
        Grid(100).DebugLog = true;

        Assert.Empty(ToldBy(() => ScrollTo(0, 49.8f)));
        // This move of 0.2 is too small to be noticed. The next one is measured from 49.8, adds up
        // to 0.4 and brings in the fourth-from-first line, 18 to 20.
        Assert.Empty(ToldBy(() => ScrollTo(0, 50f)));
        Assert.Equal([18, 19, 20], ToldBy(() => ScrollTo(0, 50.2f)));
        Assert.Equal(["起止下标:3 - 21", "下标0 越界 item.index:0"], Logged.Take(2));
        Assert.Contains(" OnItemShow index = 20", Logged);

        ScrollTo(0, 9000);
        // Scrolling far past either end keeps the nearest 18 records bound.
        Assert.Equal(Range(82, 100), Bound);
        ScrollTo(0, -300);
        Assert.Equal(Range(0, 18), Bound);
    }

    [Fact]
    public void ChangesTellTheBoundSlotsFromTheirPositionOnInPoolOrder()
    {
        var grid = Grid(100);
        ScrollTo(0, 50);

        // After the scroll the first three slots of the pool hold 18 to 20, so they are told
        // before 16 and 17.
        Assert.Equal([18, 19, 20, 16, 17], ToldBy(() => grid.InsertItem(16)));
        Assert.Equal([19, 20], ToldBy(() => grid.DeleteItem(19)));
        Assert.Equal([7], ToldBy(() => grid.FlushItem(7)));

        grid.itemCount = 2;
        // A position outside the list appends: -1 lands at index 2, and 9 at index 3.
        Assert.Equal([2], ToldBy(() => grid.InsertItem(-1)));
        Assert.Equal([3], ToldBy(() => grid.InsertItem(9)));
        Assert.Equal([0, 1, 2], ToldBy(() => grid.DeleteItem(-1)).Order());
        Assert.Empty(ToldBy(() => grid.FlushItem(-1)));

        Assert.Empty(ToldBy(grid.DeleteALL));
        Assert.Empty(ToldBy(() => grid.DeleteItem(0)));
        Assert.Equal((0, 18), (grid.itemCount, grid.Items.Count));
        // Freed slots stay in the pool, shrunk to nothing and parked one cell step left of and
        // above the content.
        Assert.All(grid.Items, slot => Assert.Equal(
            (-1, Vector3.Zero, new Vector3(-100, 50, 0)),
            (slot.index, slot.itemData.Transform.LocalScale, slot.itemData.Transform.LocalPosition)));
    }

    [Theory]
    [InlineData(Direction.Vertical, 100, 31, 0, 500)]
    [InlineData(Direction.Vertical, 100, 999, 0, 1500)]
    [InlineData(Direction.Vertical, 100, -7, 0, 0)]
    [InlineData(Direction.Vertical, 2_000_000, 1_500_000, 0, 25_000_000)]
    [InlineData(Direction.Horizontal, 100, 9, -200, 0)]
    [InlineData(Direction.Horizontal, 100, 99, -2200, 0)]
    public void AnEasedScrollEndsExactlyWhereAJumpDoes(Direction direction, int count, int index, float x, float y)
    {
        var grid = Grid(count, direction);
        grid.ToIndex(index, is_force: true);
        Assert.Equal(new Vector2(x, y), Offset);

        // Starts away from the target on both axes, so the easing has to correct the cross axis
        // too.
        ScrollTo(-30, 30);
        grid.ToIndex(index, is_force: false);
        Step();
        Assert.NotEqual(new Vector2(x, y), Offset);
        StepSeconds(2);
        Assert.Equal(new Vector2(x, y), Offset);

        // A scroll that had not let go of the content would pull it away from 70.
        ScrollTo(0, 70);
        Assert.Equal(70, Offset.Y);
    }

    [Fact]
    public void ARunningScrollGivesWayToAnotherToAJumpAndToEmptying()
    {
        var grid = Grid(1000);
        View.Enabled = false;

        Assert.Equal(100, Interrupted(() => grid.ToIndex(6, is_force: false)));
        Assert.Equal(150, Interrupted(() => grid.ToIndex(9, is_force: true)));
        // Emptying stops the scroll where it was, neither returning to 0 nor going on to 15000.
        Assert.InRange(Interrupted(grid.DeleteALL), 200, 9000);

        grid.itemCount = 1000;
        View.Owner.Active = false;
        grid.ToIndex(30, is_force: false);
        // With the view inactive the scroll arrives at once, without a frame being run.
        Assert.Equal(500, Offset.Y);

        float Interrupted(Action interrupt)
        {
            grid.ToIndex(900, is_force: false);
            Step(3);
            interrupt();
            StepSeconds(2);
            return Offset.Y;
        }
    }

    [Fact]
    public void InitDestroysTheSlotsAndMeasuresAgain()
    {
        var grid = Grid(100);

        // With spacing 4 the steps become 300 by 200, which leaves 1 column and 2 + 1 lines, so
        // three slots.
        grid.cellSize = new Vector2(296, 196);
        grid.Init();
        Assert.Equal((0, 0), (grid.itemCount, grid.Transform.Children.Length));

        grid.itemCount = 100;
        Assert.Equal(["0", "1", "2"], grid.Items.Select(slot => slot.itemData.Name));
    }

    [Theory]
    [InlineData(-4, 46)]
    [InlineData(96, -20)]
    public void CellsWithoutAStepBindNothing(float width, float height)
    {
        // Spacing 4 turns these sizes into a step of 0 across and of -16 down, neither of which
        // can be divided into cells.
        var grid = Grid(0);
        grid.cellSize = new Vector2(width, height);
        grid.Init();

        grid.itemCount = 50;
        grid.InsertItem(0);
        grid.ToIndex(20, is_force: true);
        ScrollTo(0, 300);

        Assert.Empty(grid.Items);
    }

    [Fact]
    public void AFailureOfTheOwnerReachesTheCallerAndTheGridRecovers()
    {
        var grid = Grid(0);
        var fill = grid.OnItemShow;
        grid.OnItemShow = _ => throw new FormatException();
        Assert.Throws<FormatException>(() => grid.itemCount = 5);

        grid.OnItemShow = fill;
        // All five records are told although the first callback threw, so the failed assignment
        // did not leave the grid half bound.
        Assert.Equal(Range(0, 5), ToldBy(grid.CallShow_OnItemShow));
    }

    private AdaptiveReuseGrid Grid(int count, Direction direction = Direction.Vertical, float width = 320, float height = 220)
    {
        var grid = NewList<AdaptiveReuseGrid>(list => list.scrollType = direction, width, height);
        // Init resets the count to 0, so it has to come before the count is set.
        grid.Init();
        grid.itemCount = count;
        return grid;
    }
}
