/*
 * Opens two sample scenes and judges a few pixels by loose limits on their colour. Open sizes the
 * window, loads the scene and draws two frames, after which the tests read the screen.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests;

public sealed class SeaSceneTests : GraphicsTest
{
    [Fact]
    public void TheWorldMapShowsBlueSeaWithTurquoiseShallows()
    {
        Open("WorldMap");

        Assert.True(At(60f, 60f) is var deep && deep.B > deep.R + 0.2f && deep.G < 0.5f, $"The open sea is {deep}.");
        // Thirty points along a line at x = 262; one turquoise pixel among them is enough.
        var towardsCrownIsle = Enumerable.Range(60, 30).Select(z => At(262f, z));
        Assert.Contains(towardsCrownIsle, shallow => shallow.G > 0.6f && shallow.R < 0.4f);

        // Finds the pixel that shows a point at sea level through the main camera.
        static Colour At(float x, float z) =>
            Camera.Main!.WorldToScreen(new Vector3(x, 0f, z)) is var point ? Pixel(point.X, point.Y) : default;
    }

    [Fact]
    public void TheWaterSceneShowsDarkSeaUnderAWarmSky()
    {
        Open("Water");

        Assert.True(Pixel(400, 10) is var sea && sea.B > sea.R, $"The sea is {sea}.");
        Assert.True(Pixel(220, 175) is var sky && sky.R > sky.B + 0.1f, $"The sky is {sky}.");
    }

    private void Open(string scene)
    {
        (Window.Width, Window.Height) = (480, 270);
        // Naming the type makes the runtime load its assembly before the scene is opened; the call
        // itself does nothing else.
        GC.KeepAlive(typeof(OceanRenderer));
        var content = SampleContent.Open();
        Stage.Open(content.Require<SceneAsset>($"Scenes/{scene}"));
        Step(2);
    }
}
