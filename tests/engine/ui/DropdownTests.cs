/*
 * Opens dropdowns by mouse and keys and checks which side the list takes, which row is chosen and
 * when the value must stay. The tests look at the list only after opening it, and reuse one
 * dropdown through several openings, so state left by an earlier opening counts.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class DropdownTests : ControlTest
{
    [Theory]
    [InlineData(500, true)]
    [InlineData(20, false)]
    public void OpensOnTheSideWithRoomOverLaterSiblingsAndTakesAClickedRow(float y, bool below)
    {
        var dropdown = Themed<Dropdown>(100, y);
        dropdown.Options = ["Sloop", "Brig", "Frigate"];
        var heard = Heard(dropdown.ValueChanged);

        Click(dropdown);
        // Added after the list has opened and covering the whole window, so it would take the
        // click if the list did not lie on top.
        Canvas.Child<Image>(0, 0, 1280, 720);
        var row = dropdown.List!.Content!.Children[2];
        Assert.Equal(below, row.Position.Y < y);
        Click(row);

        Assert.Equal([2], heard);
        Assert.Equal(("Frigate", false), (dropdown.Caption!.Text, dropdown.IsOpen));
    }

    [Fact]
    public void TheKeysWalkToRowsOutOfSightAndEscapeOrAClickBesideChangesNothing()
    {
        var dropdown = Themed<Dropdown>(100, 500);
        dropdown.Options = [.. Enumerable.Range(0, 20).Select(number => $"Berth {number}")];

        Click(dropdown);
        // Five presses more than the list needs at most, so the selection has to stop at the last
        // row and scroll it into view.
        for (var i = 0; i < 25; i++)
            Press(Key.Down);
        Assert.Equal(0f, dropdown.List!.NormalisedPosition.Y, 1e-3f);
        Press(Key.Enter);
        Assert.Equal(19, dropdown.Value);

        // The choice has to hand the keys back to the dropdown for Enter to open it again.
        Press(Key.Enter);
        Assert.True(dropdown.IsOpen);
        Press(Key.Up);
        Press(Key.Escape);
        Assert.False(dropdown.IsOpen);
        Click(dropdown);
        Click(new Vector2(900, 100));
        Assert.Equal((19, false), (dropdown.Value, dropdown.IsOpen));
    }

    [Fact]
    public void FewerOptionsHoldTheValueAndHideSurplusRowsAndNoneKeepItShut()
    {
        var dropdown = Themed<Dropdown>(100, 500);
        (dropdown.Options, dropdown.Value) = (["A", "B", "C"], 2);
        dropdown.Open();

        dropdown.Options = ["D"];
        dropdown.Open();
        // The list had three rows before, so labels of the two surplus rows would show here.
        Assert.Equal(["D"], dropdown.List!.Owner.GetAllInChildren<Label>().Select(label => label.Text));
        Assert.Equal((0, "D"), (dropdown.Value, dropdown.Caption!.Text));

        dropdown.Options = [];
        Click(dropdown);
        Assert.False(dropdown.IsOpen);
    }
}
