/*
 * Drives a themed slider through simulated clicks, drags, keys and direct property writes, then
 * checks its value, its handle and fill, and the values that its ValueChanged event gave out. At
 * turns a fraction of the track into a screen point for the pointer tests. Heard collects the
 * raised values, so a test can compare the whole history at the end.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class SliderTests : ControlTest
{
    // The handle of the theme's slider travels from 14 to 306.
    private static Vector2 At(float fraction) => new(14 + 292 * fraction, 14);

    [Theory]
    [InlineData(TrackDirection.LeftToRight, 25, 26)]
    [InlineData(TrackDirection.RightToLeft, 75, 74)]
    public void FollowsThePointerAndTheKeysInItsDirection(TrackDirection direction, float clicked, float nudged)
    {
        var slider = Themed<Slider>(0, 0);
        (slider.Direction, slider.WholeNumbers, slider.Maximum) = (direction, true, 100);
        var heard = Heard(slider.ValueChanged);

        // 25.2 rounds to 25 from the left, and from the right 74.8 rounds to 75. Either way the
        // handle snaps to a quarter of the track, X = 87.
        Click(At(0.252f));
        Assert.Equal(At(0.25f).X, slider.Handle!.ScreenCentre().X, 0.01f);
        Assert.Equal(clicked / 100, slider.Fill!.AnchorMax.X - slider.Fill.AnchorMin.X, 1e-4f);
        Press(Key.Right);

        Assert.Equal([clicked, nudged], heard);
    }

    [Fact]
    public void TheHandleDoesNotJumpWhenGrabbedOffCentreAndStopsAtTheEnd()
    {
        var slider = Themed<Slider>(0, 0);
        slider.Value = 0.5f;

        // The grab is 0.03 of the track right of the handle's centre and that offset is kept, so
        // letting go at 0.63 gives 0.6.
        Drag(At(0.53f), At(0.63f));
        Assert.Equal(0.6f, slider.Value, 1e-4f);
        Drag(At(0.6f), At(3f));
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void TellsOnlyRealChangesAndReadsItsSettingsInAnyOrder()
    {
        // The value stands before the maximum in the text, so 7 must not be clamped to limits that
        // are still to be replaced.
        var slider = Instantiate("""{ "rect": {}, "components": [{ "type": "Slider", "value": 7, "maximum": 10 }] }""").Require<Slider>();
        var heard = Heard(slider.ValueChanged);
        Assert.Equal(7f, slider.Value);

        slider.Value = 7;
        slider.Value = 50;
        slider.Value = 60;
        slider.SetRange(20, 30);
        slider.SetQuietly(25);
        // NaN falls to the minimum, 20. It is heard as a change only because SetQuietly did store
        // 25.
        slider.Value = float.NaN;

        Assert.Equal([10f, 20f, 20f], heard);
    }

    [Theory]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.NaN)]
    public void LimitsThatAreNotFiniteAreRefused(float minimum, float maximum)
    {
        var slider = Themed<Slider>(0, 0);
        slider.SetRange(-10, 10);
        slider.Value = 5;

        slider.SetRange(minimum, maximum);
        (slider.Minimum, slider.Maximum) = (minimum, maximum);

        // Each limit is judged alone: with (NaN, 1) the minimum stays -10, the maximum becomes 1
        // and the value 5 is clamped to 1.
        var (low, high) = (float.IsFinite(minimum) ? minimum : -10f, float.IsFinite(maximum) ? maximum : 10f);
        Assert.Equal((low, high, Math.Clamp(5f, low, high)), (slider.Minimum, slider.Maximum, slider.Value));
        var shown = (slider.Value - low) / (high - low);
        Assert.Equal((shown, shown), (slider.Handle!.AnchorMin.X, slider.Fill!.AnchorMax.X));
    }
}
