using System.Globalization;
using ChangeScene;
using Korvane.Engine.Platform;

namespace SDK;

/// <summary>Hears which side of the screen the notch is on.</summary>
public delegate void ChangeScreen(UiDirection direction);

/// <summary>The width of the screen's notch and the side on which the UI makes room for it.</summary>
public class SdkMetrics
{
    private static SdkMetrics? _instance;

    private float _width = 88f;
    private UiDirection _uiDirection = UiDirection.Left;

    public event ChangeScreen? ScreenRotate;

    public event ChangeScreen? AllScreenRotate;

    public static SdkMetrics Instance => _instance ??= new SdkMetrics();

    /// <summary>In UI units; always 0 on a desktop.</summary>
    public float Width => App.IsPhone ? _width : 0f;

    public UiDirection UiDirection
    {
        get => _uiDirection;
        internal set => _uiDirection = value;
    }

    public void SetWidth(float width)
    {
        if (MathF.Abs(width - _width) >= 0.01f)
            _width = width;
    }

    /// <summary>Takes the native side's number for a side, which counts from 1. Any other text changes nothing.</summary>
    public SdkMetrics SetScreenDirection(string value)
    {
        if (int.TryParse(value, CultureInfo.InvariantCulture, out var number) && number is >= 1 and <= 3)
            _uiDirection = (UiDirection)(number - 1);
        return this;
    }

    public void RotateScreen()
    {
        ScreenRotate?.Invoke(_uiDirection);
        AllScreenRotate?.Invoke(_uiDirection);
    }

    /// <summary>Raises <see cref="ScreenRotate"/> alone, and leaves the stored side as it is.</summary>
    public void RotateScreen(UiDirection side) => ScreenRotate?.Invoke(side);
}
