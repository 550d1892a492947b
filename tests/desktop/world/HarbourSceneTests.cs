/*
 * Opens the sample harbour and draws twelve frames. The count of live device objects after six
 * must be the same after twelve, so none pile up from frame to frame, and two pixels must have the
 * sea's and the container's colours.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests;

public sealed class HarbourSceneTests : GraphicsTest
{
    [Fact]
    public void TheSamplesHarbourDrawsWithoutErrorsAndHoldsItsDeviceObjectsSteady()
    {
        (Window.Width, Window.Height) = (320, 180);
        var content = SampleContent.Open();
        Stage.Open(content.Require<SceneAsset>("Scenes/Sheen_Water2"));
        Step(6);
        var objects = Host.Parts.Graphics.LiveObjects;
        Step(6);

        Assert.Equal(objects, Host.Parts.Graphics.LiveObjects);
        Assert.True(Pixel(200, 30) is var sea && sea.B > sea.R + 0.1f, "The sea is blue.");
        Assert.True(Pixel(45, 80) is var container && container.R > container.B + 0.2f, "The lower container is red.");
    }
}
