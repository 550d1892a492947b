/*
 * Checks the TestFetchable tool, which times loads of UI, atlases, sprites and scenes and reports
 * the result. The constructor mounts the sample content and gives the tool names that exist in it.
 * Tests start loads by key or as routines, then compare the reports with the instances under the
 * tool, the open handles and the image's sprite, so a load that reports well but leaks is caught
 * too.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.DevTools;

public sealed class LoadTimeTests : ToolTest
{
    private readonly TestFetchable _tool;

    public LoadTimeTests()
    {
        MountSampleContent();
        // The tool's own transform is the parent for loaded UI, so counting its children counts
        // the instances.
        _tool = SceneObject.NewRectangle("Tool").Add<TestFetchable>();
        (_tool.trans_ui, _tool.image) = (_tool.Transform, _tool.Owner.Add<Image>());
        (_tool.name, _tool.atlasName, _tool.spriteName) = ("Trials/OrderCard", "Trials/Flags", "pilot");
    }

    /// <summary>
    /// Q and W both leave an instance, but Q keeps a handle and W does not. A keeps the atlas
    /// without touching the image, and Enter also sets its sprite.
    /// </summary>
    [Theory]
    [InlineData(Key.Q, "Trials/OrderCard：UI加载时间=#", 1, 1, null)]
    [InlineData(Key.W, "Trials/OrderCard：UI加载时间=#", 1, 0, null)]
    [InlineData(Key.A, "Trials/Flags：图集加载时间=#", 0, 1, null)]
    [InlineData(Key.KeypadEnter, "pilot：图片加载时间=#", 0, 1, "pilot")]
    public void EachKeyTimesItsLoad(Key key, string report, int instances, int handles, string? sprite)
    {
        Press(key);
        Step(3);

        Assert.Equal([report], Reports);
        Assert.Equal((instances, handles, sprite),
            (_tool.Transform.Children.Length, ContentDelivery.HandleCount, _tool.image.Sprite?.Name));
    }

    [Fact]
    public void AFailedLoadReportsNoTimeAndLeavesNothing()
    {
        // Atlantis is not in the content, so all four key loads and both scene routines fail
        // together. No report, child or handle may remain.
        _tool.name = _tool.atlasName = "Atlantis";
        Send(InputEvent.KeyDown(Key.Q), InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.A), InputEvent.KeyDown(Key.KeypadEnter));
        _tool.StartRoutine(_tool.ILoadScene_1("Atlantis", SceneMode.Additive));
        _tool.StartRoutine(_tool.ILoadScene_2("Atlantis", SceneMode.Additive));
        Step(3);

        Assert.Equal(2, TakeError("0"));
        Assert.Empty(Reports);
        Assert.True(_tool.Transform.Children.IsEmpty);
        Assert.Equal(0, ContentDelivery.HandleCount);
    }

    /// <summary>
    /// Unlike the key loads, these report a time for a missing key too. With a good key the two
    /// routines together leave one child, not two, and no handle.
    /// </summary>
    [Theory]
    [InlineData("Trials/OrderCard", 1)]
    [InlineData("Atlantis", 0)]
    public void TheDelayedLoadsReportTheirTimeWhateverTheOutcome(string key, int instances)
    {
        Finish(_tool.StartRoutine(_tool.Delay_Load(key)));
        Finish(_tool.StartRoutine(_tool.Delay_Async(key)));

        Assert.Equal([$"{key}：UI加载时间=#", $"{key}：UI加载时间=#"], Reports);
        Assert.Equal((instances, 0), (_tool.Transform.Children.Length, ContentDelivery.HandleCount));
        TakeError($"{key}:0");
    }

    [Fact]
    public void BAddsTheWorldMapAndAHeldSceneIsLetInOnceItIsReady()
    {
        const string Empty = """{ "objects": [] }""";
        ContentDelivery.Mount(Library(("WorldMap.scene.json", Empty), ("Held.scene.json", Empty)));

        Press(Key.B);
        // The held load adds no timed report; it shows itself by the errors taken below, one with
        // the progress 0.9.
        Finish(_tool.StartRoutine(_tool.ILoadScene_1("Held", SceneMode.Additive)));

        Assert.Equal(["WorldMap", "Held"], Stage.Scenes.Skip(1).Select(scene => scene.Name));
        Assert.Equal(["WorldMap：场景加载时间=#"], Reports);
        // The number is formatted here as text in the current culture, so the match does not rest
        // on a fixed decimal point.
        TakeError($"{0.9f}");
        TakeError("0");
    }
}
