/*
 * Opens the stored developer scenes and works them as a user would, by buttons, keys and pointer.
 * Each test finds the scene's own components on the stage, acts on them, steps time and checks
 * positions, scales, labels or logged lines. The content scenes also need a local HTTP server
 * named in the settings and a restart before they open, since the restart is what brings the
 * settings in.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.UI;
using ReuseContent.Demo;

namespace Korvane.Shell.Tests.DevTools;

/// <summary>The stored developer scenes, used through their own keys and buttons.</summary>
public sealed class DemoSceneTests : ToolTest
{
    /// <summary>
    /// The server has no replies set up, so the scene has to become ready from the mounted sample
    /// content. The button count is checked first, so that a missing button cannot pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData("TestFetchable", 2)]
    [InlineData("TestAssetMemory", 14)]
    public void WithoutAContentHostASceneStillOpensAndAllItsButtonsWork(string scene, int buttonCount)
    {
        using var host = new LoopbackHttpServer();
        // Authority is the host and port without the scheme, the form in which the setting is
        // given.
        var settings = new Dictionary<string, string> { ["config-host"] = new Uri(host.Url("/")).Authority };
        Restart(parts => parts with { Settings = settings });
        MountSampleContent();
        Open(scene);
        StepUntil(() => Logged.Contains("The content is ready."));

        var buttons = Stage.FindAll<Button>();
        Assert.Equal(buttonCount, buttons.Count);
        buttons.Where(button => button.Name != "Log from a worker").ToList().ForEach(Use);

        Assert.DoesNotContain(Logged, line => line.StartsWith("Content: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AConfigurationPastItsLargestSizeIsRefusedAndTheContentHereIsUsed()
    {
        using var host = new LoopbackHttpServer();
        // With two dollar signs only double braces are filled in, so "{0}" stays in the address as
        // literal text.
        var configuration = $$"""{ "File": "{{host.Url("/{0}/")}}", "File_Test": "", "Video": "", "VideoConfig": "" }""";
        // Trailing spaces leave the JSON valid, so its size, one past the limit, is the sole
        // ground for refusing it.
        host.On("/Config.json", new HttpReply(configuration.PadRight(FetchableHotUpdate.LargestConfiguration + 1)));
        var settings = new Dictionary<string, string> { ["config-host"] = new Uri(host.Url("/")).Authority };
        Restart(parts => parts with { Settings = settings });
        MountSampleContent();
        Open("TestFetchable");
        StepUntil(() => Logged.Contains("The content is ready."));

        Assert.Contains(Logged, line => line.StartsWith("Only the content on this machine", StringComparison.Ordinal)
            && line.Contains($" {FetchableHotUpdate.LargestConfiguration} ", StringComparison.Ordinal));
        // One request in all shows that nothing was fetched from the address inside the refused
        // configuration.
        Assert.Equal(["/Config.json"], host.Calls.Select(call => call.Path));
    }

    [Fact]
    public void SpaceSendsTheLaunchFromItsStartToTheLastWaypointInEightSeconds()
    {
        Open("DoPath_Test");
        var launch = Stage.FindAll<DoPath_Test>().Single();
        // The object is moved off first, so the check after the key press proves that the flight
        // begins at its own start, near -200 on Z, and not where the object stands.
        launch.Transform.Position = Vector3.One;

        Press(Key.Space);
        Assert.InRange(launch.Transform.Position.Z, -200f, -195f);
        // At 7.5 seconds the launch must still be 20 to 50 units short; 0.6 more makes 8.1, just
        // past the eight-second flight.
        StepSeconds(7.5);
        Assert.InRange(Vector3.Distance(launch.wpsList[^1], launch.Transform.Position), 20f, 50f);
        StepSeconds(0.6);
        Assert.Equal(0f, Vector3.Distance(launch.wpsList[^1], launch.Transform.Position), 1e-2f);
    }

    /// <summary>
    /// Pairs each pointer move with the scale expected after it. Ahead goes 1.2 on entry, 1.05 when
    /// pressed, 1.2 on release and 1 once the pointer leaves, while Locked stays at 1 throughout.
    /// </summary>
    [Theory]
    [InlineData("Ahead", 1.2f, 1.05f)]
    [InlineData("Locked", 1f, 1f)]
    public void AnInteractableButtonHasAScaleForHoverAndOneForPress(string name, float hover, float pressed)
    {
        Open("VuiButtonScaleTest");
        var button = Stage.Find(name)!.Transform;
        var centre = button.Position.XY();

        InputEvent[] moves =
        [
            InputEvent.MouseMove(centre), InputEvent.MouseDown(centre), InputEvent.MouseUp(centre),
            InputEvent.MouseMove(Vector2.One),
        ];
        foreach (var (move, scale) in moves.Zip([hover, pressed, hover, 1f]))
        {
            Send(move);
            // A tenth of a second has to be enough for the scale to reach its end value.
            StepSeconds(0.1);
            Assert.Equal(scale, button.LocalScale.X, 1e-4f);
        }
    }

    [Fact]
    public void TheGridFollowsItsButtonsAndARecycledSlotHasOnlyItsNewRowsClick()
    {
        Open("Demo_AdaptiveReuseGrid");
        var demo = Stage.FindAll<Demo_AdaptiveReuseGrid>().Single();
        // The first delete meets an empty list and must do no harm; the three adds then give rows
        // 1 to 3.
        Array.ForEach([demo.delete, demo.add, demo.add, demo.add], Use);
        Assert.Equal(["第1个", "第2个", "第3个"], Shown().Select(row => row.Require<Label>("Text").Text));

        // This delete takes the first row, so slots are filled again with rows 2 and 3.
        Array.ForEach([demo.delete, demo.flush], Use);
        Assert.Equal(["第2个", "第3个"], Shown().Select(row => row.Require<Label>("Text").Text));
        // The offset moves the click from the slot's position into its area. A single logged line
        // proves that the handler of the slot's former row is gone.
        Click(Shown().First().Transform.Position.XY() + new Vector2(20f, -20f));
        Assert.Equal(["点击了 : 数据index = 2"], Logged);

        // Slots with a negative index show no row. The rest are sorted by index because the order
        // of the slots need not be that of the rows.
        IEnumerable<Component> Shown() =>
            demo.grid.Items.Where(slot => slot.index >= 0).OrderBy(slot => slot.index).Select(slot => slot.itemData);
    }

    // Fast time drifts the point below zero, where wrapping is not the same as dropping the whole part.
    [Theory]
    [InlineData(1f, "(-0.41, -0.61)")]
    [InlineData(120f, "(0.80, 0.20)")]
    public void TheScratchBehaviourLogsItsOffset(float timeScale, string offset)
    {
        // The scale is set before the scene opens because the offset depends on the time of its
        // first frames.
        Time.Scale = timeScale;
        Open("test");
        Assert.Equal(offset, Logged[^1]);
    }

    /// <summary>
    /// Opens a built-in scene and runs two frames, so that its components have started before a
    /// test touches them.
    /// </summary>
    private void Open(string scene)
    {
        Stage.Open(BuiltIn.Require<SceneAsset>($"Scenes/{scene}"));
        Step(2);
    }

    /// <summary>
    /// Raises the click directly, without a pointer, so a button works here even if another element
    /// covers it. Three frames give what it started time to go on.
    /// </summary>
    private void Use(Button button)
    {
        button.Clicked.Raise();
        Step(3);
    }
}
