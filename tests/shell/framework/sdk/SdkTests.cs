/*
 * Tests the passage between the game and the native SDK in both directions. Messages from the host
 * enter through SDKCallback, where they turn the screen, go on to the hot-fix code, or both;
 * requests leave through SDKInterface, whose behavior depends on the platform the host was started
 * with. The tests read the outcome from HotFix.Calls, the fake host's calls and SdkMetrics.
 */
using ChangeScene;
using Korvane.Engine.Platform;
using SDK;

namespace Korvane.Shell.Tests.Framework;

public sealed class SdkTests : ShellTest
{
    /// <summary>
    /// A message splits at its first "~", so "LOGIN~a~b" carries "a~b". Without a "~", or with a
    /// blank name, it is dropped. A direction outside the known ones gives Size. For
    /// SCREEN_CHANGE_ROTATE, "right|1" turns right, "right|0" turns nothing, and a bare "right"
    /// turns left; all three still reach the hot-fix code.
    /// </summary>
    [Theory]
    [InlineData("SDK_Landscape_RET~2", "Right, all Right")]
    [InlineData("SDK_Landscape_RET~9", "Size, all Size")]
    [InlineData("SDK_Landscape_RET~left", "Size, all Size")]
    [InlineData("SCREEN_CHANGE_ROTATE~right|1", "Right, all Right, SdkCallback SCREEN_CHANGE_ROTATE right|1")]
    [InlineData("SCREEN_CHANGE_ROTATE~left|1|x", "Left, all Left, SdkCallback SCREEN_CHANGE_ROTATE left|1|x")]
    [InlineData("SCREEN_CHANGE_ROTATE~right|0", "SdkCallback SCREEN_CHANGE_ROTATE right|0")]
    [InlineData("SCREEN_CHANGE_ROTATE~right", "Left, all Left, SdkCallback SCREEN_CHANGE_ROTATE right")]
    [InlineData("LOGIN~a~b", "SdkCallback LOGIN a~b")]
    [InlineData("LOGIN", "")]
    [InlineData(" ~data", "")]
    public void ACallbackTurnsTheScreenOrReachesTheHotFixCodeOrBoth(string message, string expected)
    {
        StartFramework();
        // Set before the handlers are attached, so nothing raised by the starting direction gets
        // into the expected calls.
        var metrics = SdkMetrics.Instance.SetScreenDirection("3");
        metrics.AllScreenRotate += side => HotFix.Calls.Add($"all {side}");
        metrics.ScreenRotate += side => HotFix.Calls.Add($"{side}");
        SDKCallback.Instance();

        Assert.True(Stage.Send("SDK_CALLBACK", "SDKCallMessage", message));

        Assert.Equal(expected, string.Join(", ", HotFix.Calls));
    }

    [Fact]
    public void TheDesktopDoorAnswersOnlyTheRequestToExitAndDropsItBeforeTheRootRuns()
    {
        // No root runs yet, so this request is lost and not kept for later: the single call
        // expected below comes from the second SDK_EXIT.
        SDKInterface.Instance.SDKCall("SDK_EXIT", "");
        Assert.Equal("pc", SDKInterface.Instance.Version());

        StartFramework(root => root.isPre = true);
        SDKInterface.Instance.SDKCall("SDK_LOGIN", "");
        SDKInterface.Instance.SDKCall("SDK_EXIT", "");

        Assert.Equal(["SdkCallback SDK_SHOW_LOCAL_EXIT {}"], HotFix.Calls);
        Assert.Equal("pre", SDKInterface.Instance.Version());
        Assert.Single(Stage.FindAll<SDKCallback>());
        Assert.Equal(0f, SdkMetrics.Instance.Width);
    }

    [Fact]
    public void TheAndroidDoorCallsTheHostAndLogsItsFailures()
    {
        var host = new FakeNativeHost { Answers = { ["channelPlatform"] = "store" } };
        Restart(host.Android);

        SDKInterface.Instance.SDKCall("SDK_PAY", "{}");
        Assert.Equal("store", SDKInterface.Instance.Version());
        Assert.Equal(["SDKCall SDK_PAY {}", "SDKCallWithRet channelPlatform"], host.Calls);

        host.Answers.Clear();
        Assert.Null(SDKInterface.Instance.SDKCallWithRet("phoneData", ""));
        // Without an answer for "channelPlatform", Version throws where SDKCallWithRet gives null.
        // Both failures are logged, which makes two errors.
        Assert.Throws<InvalidOperationException>(SDKInterface.Instance.Version);
        Assert.Equal(2, TakeError("Call method : SDKCallWithRet [error] : "));
    }

    [Fact]
    public void APhoneHasANotchThatIgnoresTinyChanges()
    {
        Restart(parts => parts with { Platform = PlatformKind.IPhone });
        var metrics = SdkMetrics.Instance;

        // The phone starts at 88, and a difference of 0.005 is too small to be taken over, while
        // 90 is. UiDirection still reads Left after RotateScreen.
        metrics.SetWidth(88.005f);
        Assert.Equal(88f, metrics.Width);
        metrics.SetWidth(90f);
        metrics.RotateScreen(UiDirection.Right);

        Assert.Equal((90f, UiDirection.Left), (metrics.Width, metrics.UiDirection));
        Assert.Equal("qzt", SDKInterface.Instance.Version());
    }
}
