/*
 * Draws three sample scenes in turn and asks of each that the count of device objects stays the
 * same between the sixth and the twelfth frame, and that a pixel near the lower right corner is
 * blue with sea.
 */
using Korvane.Engine.Content;

namespace Korvane.Desktop.Tests;

public sealed class RoadsteadSceneTests : GraphicsTest
{
    [Theory]
    [InlineData("MainBaseStation_0")]
    [InlineData("NewbieScene")]
    [InlineData("BattleScene")]
    public void TheSceneDrawsItsSeaWithoutErrorsAndHoldsItsDeviceObjectsSteady(string name)
    {
        (Window.Width, Window.Height) = (320, 180);
        var content = SampleContent.Open();
        Stage.Open(content.Require<SceneAsset>($"Scenes/{name}"));
        Step(6);
        var objects = Host.Parts.Graphics.LiveObjects;
        Step(6);

        Assert.Equal(objects, Host.Parts.Graphics.LiveObjects);
        Assert.True(Pixel(300, 8) is var sea && sea.B > sea.R + 0.1f, "The sea is blue.");
    }
}
