/*
 * Checks a grid that makes one slot per record and hides the surplus rather than destroying it.
 * Refresh sets the count, runs the grid's refresh at once or stepped, and returns the slots as a
 * string with # for active and a dot for hidden. The callback set in the constructor records index
 * and data, which shows which slots were filled and in what order.
 */
using ReuseContent;

namespace Korvane.Shell.Tests.Widgets;

public sealed class ContentItemGridTests : ShellTest
{
    private readonly List<(int Index, object? Data)> _told = [];
    private readonly ContentItemGrid _grid;

    public ContentItemGridTests()
    {
        _grid = SceneObject.NewRectangle("Grid").Add<ContentItemGrid>();
        _grid.itemTemplate = SceneObject.NewRectangle("Slot").Add<SerializableKeyObject>().Owner;
        _grid.OnItemShow = slot => _told.Add((slot.index, slot.data));
    }

    private string Slots => string.Concat(_grid.Transform.Children.ToArray().Select(slot => slot.Owner.Active ? '#' : '.'));

    [Fact]
    public void SurplusSlotsAreHiddenAndUsedAgain()
    {
        _grid.data = "cargo";

        Assert.Equal(["###", "#..", "...", "####"], new[] { 3, 1, 0, 4 }.Select(count => Refresh(count, stepped: false)));
        // The counts 3, 1, 0 and 4 give the runs 0 1 2, then 0, then nothing, then 0 1 2 3.
        Assert.Equal([0, 1, 2, 0, 0, 1, 2, 3], _told.Select(call => call.Index));
        Assert.All(_told, call => Assert.Equal("cargo", call.Data));

        _grid.itemTemplate = null;
        // Without a template, even a larger count makes no slot, and the existing ones are hidden.
        Assert.Equal("....", Refresh(6, stepped: false));
    }

    [Fact]
    public void ASteppedRefreshShowsASlotEveryTenthOfASecondUntilItIsReplacedOrCleared()
    {
        Assert.Equal("#...", Refresh(4, stepped: true));
        StepSeconds(0.08);
        Assert.Equal("#...", Slots);
        // The first slot shows at once and the second after 0.1 seconds, so 0.08 is too early and
        // 0.15 is enough.
        StepSeconds(0.07);
        Assert.Equal("##..", Slots);

        Assert.Equal("#...", Refresh(3, stepped: true));
        StepSeconds(1);
        // A replaced run that went on would add further indexes here.
        Assert.Equal([0, 1, 0, 1, 2], _told.Select(call => call.Index));

        Refresh(4, stepped: true);
        _grid.ClearGrid();
        StepSeconds(1);
        Assert.Equal("....", Slots);
    }

    [Fact]
    public void ClearingFromTheFirstSlotsCallbackEndsASteppedRefresh()
    {
        // The first slot's callback runs inside the refresh itself, so the clearing happens before
        // the remaining slots are due.
        _grid.OnItemShow = slot =>
        {
            if (slot.index == 0)
                _grid.ClearGrid();
        };
        Refresh(3, stepped: true);
        StepSeconds(1);

        Assert.Equal("...", Slots);
    }

    [Fact]
    public void ASteppedRefreshOfAHiddenGridNeverRuns()
    {
        _grid.Owner.Active = false;
        Refresh(2, stepped: true);
        // Showing the grid later must not revive the refresh that was asked for while it was
        // hidden.
        _grid.Owner.Active = true;
        StepSeconds(1);

        Assert.Equal("..", Slots);
    }

    [Fact]
    public void ATemplateWithoutAKeyTableIsNamed()
    {
        _grid.itemTemplate = SceneObject.NewRectangle("Bare");

        Assert.Contains("Bare", Assert.ThrowsAny<Exception>(() => Refresh(1, stepped: false)).Message);
        Assert.Equal("", Slots);
    }

    private string Refresh(int count, bool stepped)
    {
        _grid.itemCount = count;
        _grid.RefreashGrid(stepped);
        return Slots;
    }
}
