using System.Globalization;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

/// <summary>A corner readout of milliseconds a frame and frames a second, as running averages.</summary>
public class FPSDisplay : Behaviour
{
    private readonly GuiStyle _style = new();
    private float deltaTime;

    internal ReadOnlySpan<char> Format(Span<char> buffer)
    {
        buffer.TryWrite(CultureInfo.InvariantCulture, $"{deltaTime * 1000f:0.0} ms ({1f / deltaTime:0.} fps)", out var length);
        return buffer[..length];
    }

    protected override void OnFrame() => deltaTime += (Time.UnscaledDelta - deltaTime) * 0.1f;

    protected override void OnDebugGui()
    {
        _style.FontSize = Screen.Height * 2 / 100;
        DebugGui.Label(new Rect(0, 0, Screen.Width, _style.FontSize), Format(stackalloc char[64]), _style);
    }
}
