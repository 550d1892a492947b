/*
 * Drives buttons and toggles with simulated mouse and key input and checks what they report and
 * show. Listeners count or record the events in the order they arrive, while tints, marks and the
 * selected object are read straight after the input, without a step of the engine in between.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class ButtonAndToggleTests : ControlTest
{
    [Fact]
    public void AButtonAnswersTheLeftButtonAndEnterWhileItIsUsable()
    {
        var (button, group, clicks) = (Themed<Button>(100, 100), Canvas.Owner.Add<CanvasGroup>(), 0);
        var centre = button.Rectangle.ScreenCentre();
        button.Clicked.Add(() => clicks++);

        Click(button);
        // Nothing selects the button explicitly: the click before has to leave it as the control
        // that Enter acts on.
        Press(Key.KeypadEnter);
        Assert.Equal(2, clicks);

        // None of the inputs from here on may count: the right button, a press released away from
        // the button, a group that is off, and a button that is off in a group that is on.
        Send(InputEvent.MouseDown(centre, MouseButton.Right), InputEvent.MouseUp(centre, MouseButton.Right));
        Drag(centre, Vector2.Zero);
        group.Interactable = false;
        Click(button);
        Press(Key.Enter);
        (group.Interactable, button.Interactable) = (true, false);
        Click(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TheFaceShowsTheStateAndForgetsAPressWhenHidden()
    {
        var button = Themed<Button>(100, 100);
        var (centre, face) = (button.Rectangle.ScreenCentre(), button.Face!.Renderer);

        Send(InputEvent.MouseMove(centre));
        Assert.Equal(button.Tints.Highlighted, face.Tint);
        Send(InputEvent.MouseDown(centre));
        Assert.Equal(button.Tints.Pressed, face.Tint);

        button.Owner.Active = false;
        // The release comes while the button is hidden and also takes the pointer away, so the
        // face must return as normal, neither pressed nor highlighted.
        Send(InputEvent.MouseUp(Vector2.Zero));
        button.Owner.Active = true;
        Assert.Equal(button.Tints.Normal, face.Tint);
        button.Interactable = false;
        Assert.Equal(button.Tints.Disabled, face.Tint);
    }

    [Fact]
    public void ArrowKeysLeadToTheNearestControlThatIsUsableAndNotCovered()
    {
        var column = new[] { 500, 400, 300, 200, 100 }.Select(y => Themed<Button>(100, y)).ToArray();
        column[1].Interactable = false;
        // Covers heights 290 to 360 and so the button at 300. With the one at 400 switched off,
        // the next below 500 is the one at 200.
        Canvas.Child<Image>(0, 290, 400, 70);
        column[0].Select();

        Press(Key.Down);
        Assert.Equal(column[3].Owner, UiInput.Selected);
        // The whole column shares one x, so nothing lies to the left and the selection stays.
        Press(Key.Left);
        Assert.Equal(column[3].Owner, UiInput.Selected);
    }

    [Theory]
    [InlineData(false, "0+ 0- 1+")]
    [InlineData(true, "0+ 0- 1+ 1-")]
    public void AGroupSwitchesTheOldToggleOffBeforeTheNewOneTells(bool allowsNone, string expected)
    {
        var group = Canvas.Owner.Add<ToggleGroup>(added => added.AllowsNone = allowsNone);
        Toggle[] toggles = [Themed<Toggle>(100, 100), Themed<Toggle>(100, 200)];
        var heard = new List<string>();
        foreach (var (index, toggle) in toggles.Index())
        {
            toggle.Group = group;
            toggle.ValueChanged.Add(isOn => heard.Add($"{index}{(isOn ? '+' : '-')}"));
        }

        Click(toggles[0]);
        Click(toggles[1]);
        // Clicking the toggle that is on switches it off only if the group allows none; otherwise
        // it stays on and tells nothing.
        Click(toggles[1]);

        Assert.Equal(expected, string.Join(' ', heard));
        Assert.Equal([false, !allowsNone], toggles.Select(toggle => toggle.IsOn));
        Assert.Equal([false, !allowsNone], toggles.Select(toggle => toggle.Mark!.Enabled));
    }
}
