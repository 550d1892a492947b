/*
 * Tests the lists whose count is a plain setting, in grid and single-column form, through the same
 * scroll view as the other recycling lists. Started sets the count and runs one frame, in which
 * the list fills itself; later changes pass the new count together with the position. ToldBy gives
 * the callbacks of one action, while Bound and PlaceOf read the slots' state afterwards.
 */
using ReuseContent;

namespace Korvane.Shell.Tests.Widgets;

public sealed class CountedListTests : ListTest
{
    [Fact]
    public void AGridFillsItselfAndKeepsOneCellFewerOnTheWayBack()
    {
        var grid = Started<AdaptiveReuseContentItemGrid>(100);
        Assert.Equal(Range(0, 18), Told);
        Assert.Equal(new Vector2(0, 1700), grid.mRTF.SizeDelta);

        Assert.Equal(Range(30, 48), ToldBy(() => ScrollTo(0, 500)));
        Assert.Equal(new Vector2(200, -750), PlaceOf(47));

        Assert.Equal([27, 28, 29], ToldBy(() => ScrollTo(0, 499)));
        Assert.Equal(Range(27, 45), Bound);
        Assert.Equal(Range(3, 20), ToldBy(() => ScrollTo(0, 50)));
        Assert.Empty(ToldBy(() => ScrollTo(5, 50)));
        Assert.Equal([20], ToldBy(() => ScrollTo(0, 50.01f)));
        Assert.Equal(18, grid.Transform.Children.Length);
    }

    [Fact]
    public void InsertingTellsBoundSlotsTwiceAndDeletingFreesTheLast()
    {
        var grid = Started<AdaptiveReuseContentItemGrid>(4);

        // The arguments are the new count and the position. Slots already bound from position 2 on
        // are told twice, and the newly bound 4 once.
        Assert.Equal([2, 3, 2, 3, 4], ToldBy(() => grid.InsertItem(5, 2)));
        Assert.Equal(new Vector2(100, -50), PlaceOf(4));

        Assert.Equal([1, 2, 3], ToldBy(() => grid.DeleteItem(4, 1)));
        var freed = Seen.Single(slot => slot.index == -1).itemData.Transform;
        // A freed slot has index -1 and sits where that index falls: column 2 of the line above
        // the first, at (200, 50).
        Assert.Equal((new Vector3(200, 50, 0), Vector3.Zero), (freed.LocalPosition, freed.LocalScale));

        Assert.Equal([0], ToldBy(() => grid.FlushItem(0)));
        Assert.Empty(ToldBy(() => grid.FlushItem(-1)));
        Assert.Equal([0, 1, 2], ToldBy(() => grid.DeleteItem(3, -1)));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void ARefreshShowsTheFirstRecordsAndFreesTheOtherSlots(int count)
    {
        var grid = Started<AdaptiveReuseContentItemGrid>(100);
        ScrollTo(0, 500);

        grid.itemCount = count;
        Assert.Equal(Range(0, count), ToldBy(grid.RefrashItemGrid));
        Assert.Equal(Range(0, count), Bound);
        // Scrolling after the refresh must not report freed slots to the owner as records.
        ScrollTo(0, 0);
        Assert.DoesNotContain(-1, Told);

        grid.itemCount = 100;
        grid.RefrashItemGrid();
        Assert.Equal(18, grid.Transform.Children.Length);
    }

    [Fact]
    public void AViewNarrowerThanACellHasOneColumnAndCellsWithoutAStepHaveNone()
    {
        var grid = NewList<AdaptiveReuseContentItemGrid>(list => list.itemCount = 100, width: 60);
        Step();
        Assert.Equal(new Vector2(0, -250), PlaceOf(5));

        // Cancels the spacing, so the step is 0 both ways and no cell can be placed.
        grid.cellSize = -grid.spacing;
        Assert.Empty(ToldBy(grid.RefrashItemGrid));
        grid.ToIndex(50);
        ScrollTo(0, 200);
        Assert.Empty(Bound);
    }

    [Theory]
    [InlineData(false, 99)]
    [InlineData(true, 99)]
    [InlineData(true, 40)]
    public void TheLastOfTwoScrollsArrivesAndLetsGoOfTheContent(bool column, int index)
    {
        // In the column, index 40 is row 40, so the scroll ends at 40 * 50 = 2000. Index 99 stops
        // where the content ends at the view's lower edge.
        CountedList list = column ? Started<ReuseContentItem>(100) : Started<AdaptiveReuseContentItemGrid>(100);

        list.ToIndex(20);
        Step(2);
        list.ToIndex(index);
        StepSeconds(3);

        Assert.Contains(index, Bound);
        Assert.Equal(index == 99 ? list.mRTF.Size.Y - 220 : 2000, Offset.Y);
        ScrollTo(0, 70);
        Assert.Equal(70, Offset.Y);
    }

    [Fact]
    public void AnotherInitReusesTheSlotsAndStartingDoesNotRepeatIt()
    {
        var grid = NewList<ReuseContentItemGrid>(list => list.itemCount = 100);

        grid.Init();
        // Init was called by hand, so the first frame must not fill the list again.
        Assert.Empty(ToldBy(() => Step()));
        // Unlike AdaptiveReuseGrid, a repeated Init here keeps its 18 slots and tells them all
        // again.
        Assert.Equal(Range(0, 18), ToldBy(grid.Init));
        Assert.Equal(18, grid.Transform.Children.Length);

        // A move across the axis counts as a move, and fills the cell that the way back left out.
        ScrollTo(0, 500);
        ScrollTo(0, 50);
        Assert.Equal([20], ToldBy(() => ScrollTo(5, 50)));
    }

    [Fact]
    public void AGridInASidewaysViewRunsInColumns()
    {
        // The view is turned sideways before the first frame, when the list reads its direction.
        var grid = NewList<ReuseContentItemGrid>(list => list.itemCount = 101);
        (View.Horizontal, View.Vertical) = (true, false);
        Step();
        Assert.Equal((new Vector2(2600, 200), new Vector2(400, -150)), (grid.mRTF.Size, PlaceOf(19)));

        Assert.Equal(Range(20, 28), ToldBy(() => ScrollTo(-250, 0)));
        // At -250 the first visible column is 2, so binding starts at 2 * 4 = 8 and covers 20
        // slots.
        Assert.Equal(Range(8, 28), Bound);

        grid.ToIndex(100);
        StepSeconds(2);
        Assert.Equal((new Vector2(-2300, 0), new Vector2(2500, 0)), (Offset, PlaceOf(100)));
    }

    [Fact]
    public void AColumnRecyclesSlotsOfTheTemplatesSize()
    {
        // A cell width of 0 is accepted here: the height sets the step, and slots keep the
        // template's own 100 by 100.
        var column = NewList<ReuseContentItem>(list => (list.itemCount, list.cellSize, list.spacing) = (20, new(0, 50), default));
        Step();
        Assert.Equal(Range(0, 6), Told);
        Assert.Equal(new Vector2(0, 1000), column.mRTF.SizeDelta);
        Assert.All(Seen, slot => Assert.Equal(new Vector2(100), slot.itemData.Rectangle.Size));

        Assert.Equal([6, 7], ToldBy(() => ScrollTo(0, 100)));
        Assert.Equal(new Vector2(80, -350), PlaceOf(7));
        // The slots of 0 and 1 were reused for 6 and 7 and still come first in the pool.
        Assert.Equal([6, 7, 2, 3, 4, 5], ToldBy(column.FlushShow));
    }

    [Fact]
    public void AColumnNeverHasMoreSlotsThanItStartedWith()
    {
        var column = Started<ReuseContentItem>(2);

        // The pool stays at the two slots made at the start, so the third record gets none and
        // only index 1 is told.
        Assert.Equal([1], ToldBy(() => column.InsertItem(3, 1)));
        ScrollTo(0, 1);
        Assert.Equal([0, 1], Bound);

        column.DeleteItem(0, 1);
        Assert.Empty(Bound);
    }

    /// <summary>
    /// 19 records remain and are 950 high. Deleting 17 jumps to 750, four whole rows before the
    /// end, while deleting 15 or the last record leaves the offset at 0.
    /// </summary>
    [Theory]
    [InlineData(17, 750)]
    [InlineData(19, 0)]
    [InlineData(15, 0)]
    public void DeletingFromTheLastScreenOfAColumnJumpsThere(int index, float offset)
    {
        Started<ReuseContentItem>(20).DeleteItem(19, index);

        Assert.Equal(offset, Offset.Y);
    }

    private T Started<T>(int count) where T : CountedList, new()
    {
        var started = NewList<T>(list => list.itemCount = count);
        Step();
        return started;
    }
}
