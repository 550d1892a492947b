using SDK;

namespace ChangeScene;

/// <summary>Moves or widens its rectangle by the width of the notch, whenever the notch is on the side that it minds.</summary>
public class ScreenAdaptiveUi : Behaviour
{
    /// <summary>The side to move away from, or <see cref="UiDirection.Size"/> to widen.</summary>
    public UiDirection _direction;

    /// <summary>The side that widens the rectangle.</summary>
    public UiDirection _secondDirection;

    private RectangleTransform _rectTransform = null!;
    private Vector2 sourcePosition;
    private Vector2 sourceDeltaSize;

    public void OnScreenRotate(UiDirection uiDirection)
    {
        var notch = new Vector2(SdkMetrics.Instance.Width, 0f);
        if (_direction == UiDirection.Size)
        {
            _rectTransform.SizeDelta = uiDirection == _secondDirection ? sourceDeltaSize + notch : sourceDeltaSize;
            return;
        }

        _rectTransform.AnchoredPosition = (_direction, uiDirection) switch
        {
            (UiDirection.Left, UiDirection.Left) => sourcePosition + notch,
            (UiDirection.Right, UiDirection.Right) => sourcePosition - notch,
            _ => sourcePosition,
        };
    }

    protected override void OnCreate()
    {
        _rectTransform = Rectangle;
        (sourcePosition, sourceDeltaSize) = (_rectTransform.AnchoredPosition, _rectTransform.SizeDelta);
        OnScreenRotate(SdkMetrics.Instance.UiDirection);
        SdkMetrics.Instance.ScreenRotate += OnScreenRotate;
        ScreenAdaptiveUiMgr.Instance.AddScreenAdaptive(this);
    }

    protected override void OnDestroy()
    {
        SdkMetrics.Instance.ScreenRotate -= OnScreenRotate;
        ScreenAdaptiveUiMgr.Instance.DelScreenAdaptive(this);
    }
}
