/*
 * Checks how UI elements fit themselves to the screen: rectangles that make room for a notch, a
 * panel that scales down, and a window that follows the pointer. The tests build real objects, set
 * platform or orientation beforehand where it matters, then run a frame or send input and read
 * back offsets, scale or position. Expected numbers follow from the starting rectangle, so the two
 * must be changed together.
 */
using ChangeScene;
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;
using SDK;

namespace Korvane.Shell.Tests.Widgets;

public sealed class AdaptationTests : ShellTest
{
    /// <summary>
    /// Expected strings are the anchored X and the width, starting from 10 and 100. The room is 88
    /// units: Left gives 10 + 88 = 98, Right gives 10 - 88 = -78, and Size keeps X but widens 100
    /// to 188.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, UiDirection.Left, "98 100", "10 100")]
    [InlineData(PlatformKind.Android, UiDirection.Right, "10 100", "-78 100")]
    [InlineData(PlatformKind.IPhone, UiDirection.Size, "10 100", "10 188")]
    [InlineData(PlatformKind.Desktop, UiDirection.Left, "10 100", "10 100")]
    public void ARectangleMakesRoomForTheNotchOnItsSideWithoutAddingUp(PlatformKind platform, UiDirection mode, string left, string right)
    {
        Restart(parts => parts with { Platform = platform });
        var adapter = Instantiate($$"""
            { "rect": { "anchoredPosition": [10, 0] },
              "components": [{ "type": "ScreenAdaptiveUi", "direction": "{{mode}}", "secondDirection": "Right" }] }
            """).Require<ScreenAdaptiveUi>();
        Assert.Equal(left, Placement());

        SdkMetrics.Instance.SetScreenDirection("2").RotateScreen();
        // Rotating again without a new direction would shift twice if the room were added to the
        // current place.
        SdkMetrics.Instance.RotateScreen();
        Assert.Equal(right, Placement());
        ScreenAdaptiveUiMgr.Instance.RotateAllScreenAdaptive(UiDirection.Left);
        Assert.Equal(left, Placement());

        adapter.DestroyNow();
        SdkMetrics.Instance.RotateScreen();
        Assert.Equal(left, Placement());

        string Placement() => FormattableString.Invariant($"{adapter.Rectangle.AnchoredPosition.X} {adapter.Rectangle.SizeDelta.X}");
    }

    /// <summary>
    /// At width 0 one edge is inset by 80. At width 50 the whole rectangle moves, so 0..50 becomes
    /// 80..130, or -130..-80 for Portrait.
    /// </summary>
    [Theory]
    [InlineData(Orientation.LandscapeLeft, 0, 80, 0)]
    [InlineData(Orientation.LandscapeLeft, 50, 80, 130)]
    [InlineData(Orientation.LandscapeRight, 0, 0, -80)]
    [InlineData(Orientation.Portrait, 50, -130, -80)]
    public void TheOrientationAtTheStartInsetsOrMovesARectangle(Orientation orientation, float width, float min, float max)
    {
        Screen.Orientation = orientation;
        var rectangle = UiBuilder.NewCanvas().Child<AutoAdptiveUI>(0, 5, width, 20).Rectangle;

        Step();

        Assert.Equal((new Vector2(min, 5), new Vector2(max, 25)), (rectangle.OffsetMin, rectangle.OffsetMax));
    }

    /// <summary>
    /// With a perfect size of 1000 by 800, a height of 400 gives 400 / 800 = 0.5, while 790 is left
    /// at full scale.
    /// </summary>
    [Theory]
    [InlineData(1280, 400, 0.5f)]
    [InlineData(1280, 790, 1f)]
    [InlineData(500, 400, 1f)]
    public void APanelShrinksOnlyOnAScreenThatIsShorterAndWider(float width, float height, float scale)
    {
        var panel = UiBuilder.NewCanvas().Child<RectTransformAutoScale>(0, 0, width, height, added => added.rectPerfect = new(1000, 800));

        Step();

        Assert.Equal(new Vector3(scale), panel.Transform.LocalScale);
        Assert.Equal(scale < 1f ? panel.rectPerfect : new Vector2(width, height), panel.Rectangle.Size);
    }

    [Fact]
    public void APanelIsMeasuredOnlyOnceItsLayoutHasSizedIt()
    {
        // The layout resizes the panel from 10 by 10 to 1000 by 400, and only that height yields
        // 0.5.
        var cell = UiBuilder.NewCanvas().Child<GridLayout>(0, 0, 1200, 700, grid => grid.CellSize = new(1000, 400));
        var panel = cell.Child<RectTransformAutoScale>(0, 0, 10, 10, added => added.rectPerfect = new(1000, 800));

        Step();

        Assert.Equal(new Vector3(0.5f), panel.Transform.LocalScale);
    }

    [Fact]
    public void AWindowLogsAPressAndFollowsADragOnlyInTheTopRightCorner()
    {
        var window = UiBuilder.NewCanvas().Child<Image>(1000, 500, 100, 100).Owner;
        window.Add<WindowOnDrag>();
        window.Add<WindowOnPointDown>();

        Drag(new Vector2(1010, 510), new Vector2(900, 400), release: false);
        // Both moves must be ignored: one is too far left, the other too far along Y.
        Send(InputEvent.MouseMove(new Vector2(879, 400)), InputEvent.MouseMove(new Vector2(900, 721)));
        Assert.Equal(new Vector3(900, 400, 0), window.Transform.Position);
        Send(InputEvent.MouseMove(new Vector2(880, 320)));

        Assert.Equal(new Vector3(880, 320, 0), window.Transform.Position);
        Assert.Contains("点击了地图,点击的点为(1010.00, 510.00)", Logged);
    }
}
