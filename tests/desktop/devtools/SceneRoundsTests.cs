using Korvane.DevTools;
using Korvane.Engine.Content;

namespace Korvane.Desktop.Tests;

/// <summary>On the real device, because the headless one never asks for the textures that a shader reads.</summary>
public sealed class SceneRoundsTests : GraphicsTest
{
    private const int FramesUntilTargetsExpire = 40;

    [Fact]
    public void TwentyRoundsOfLoadingAndUnloadingTheSevenScenesLeaveNothingBehind()
    {
        (Window.Width, Window.Height) = (64, 36);
        ContentDelivery.Mount(SampleContent.Open());
        var harness = new SceneObject("Harness").Add<ChangeScene.ChangeScene>();

        // Built-in shaders and meshes stay on the device once they have been drawn.
        LoadAndUnloadAll(harness);
        var deviceObjects = Host.Parts.Graphics.LiveObjects;
        for (var round = 1; round < 20; round++)
            LoadAndUnloadAll(harness);

        Assert.Equal(0, ContentDelivery.HandleCount);
        Assert.Equal([harness.Transform], Stage.FindAll<Transform>(includeInactive: true));
        Assert.Equal(deviceObjects, Host.Parts.Graphics.LiveObjects);
    }

    private void LoadAndUnloadAll(ChangeScene.ChangeScene harness)
    {
        var keys = GameScenes.Keys;
        for (var index = 0; index < keys.Count; index++)
            harness.LoadScene(index);
        Step(3);
        Assert.Equal(keys, Stage.Scenes.Skip(1).Select(scene => scene.Name));

        for (var index = 0; index < keys.Count; index++)
            harness.UnLoadScene(index);
        Step(FramesUntilTargetsExpire);
        Assert.Equal(2 * keys.Count, TakeError(" scene complete : "));
    }
}
