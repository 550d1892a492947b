using SDK;

namespace HotFix_Project;

/// <summary>The widgets that fit a view to the screen. Its buttons say what a phone would when it is turned round.</summary>
internal sealed class ScreenSheet(GalleryPage page) : Sheet(page, "Screen")
{
    protected override void Fill() =>
        Offer("Notch", ("Notch on the left", () => Turn("left")), ("Notch on the right", () => Turn("right")));

    private void Turn(string side)
    {
        SDKCallback.Instance().SDKCallResult("SCREEN_CHANGE_ROTATE", $"{side}|1");
        Say($"The notch is on the {side} and {SdkMetrics.Instance.Width} units wide");
    }
}
