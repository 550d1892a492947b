/*
 * Checks that input which begins and ends between two frames is still seen, by sending it all at
 * once and reading Mouse or Touches frame by frame.
 */
using Korvane.Engine.Input;

namespace Korvane.Engine.Tests.Input;

public sealed class InputTests : EngineTest
{
    [Fact]
    public void AClickShorterThanAFrameShowsForOneFrame()
    {
        Click(new Vector2(3, 4));
        Assert.Equal((true, true, false, new Vector2(3, 4)), (Mouse.WasPressed(), Mouse.WasReleased(), Mouse.IsHeld(), Mouse.Position));

        Step();
        Assert.False(Mouse.WasPressed() || Mouse.WasReleased());
    }

    [Fact]
    public void TapsShorterThanAFrameStillShowEveryPhase()
    {
        var (begin, end) = (InputEvent.TouchBegin(0, Vector2.Zero), InputEvent.TouchEnd(0, Vector2.One));
        Window.Send(begin, end, begin, end);

        var phases = new List<TouchPhase>();
        // Four events under one finger id are spread over frames in order; the frames beyond four
        // show that no phase is repeated afterwards.
        for (var frame = 0; frame < 6; frame++)
        {
            Step();
            phases.AddRange(Touches.All.ToArray().Select(touch => touch.Phase));
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], phases);
    }
}
