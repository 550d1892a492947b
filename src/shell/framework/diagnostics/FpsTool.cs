using System.Globalization;
using Korvane.Engine.UI;

/// <summary>A large frames-a-second counter that refreshes twice a second.</summary>
public class FpsTool : Behaviour
{
    private const float WindowSeconds = 0.5f;

    private readonly GuiStyle _style = new() { FontSize = 40 };
    private readonly Rect _rect = new(10, 10, 200, 50);
    private int _frameIndex;
    private int _fps;
    private float _lastTime;

    internal ReadOnlySpan<char> Format(Span<char> buffer)
    {
        buffer.TryWrite(CultureInfo.InvariantCulture, $"fps : {_fps: ##}", out var length);
        return buffer[..length];
    }

    protected override void OnStart() => _lastTime = (float)Time.Real;

    protected override void OnFrame()
    {
        _frameIndex++;
        var now = (float)Time.Real;
        if (now <= _lastTime + WindowSeconds)
            return;

        _fps = (int)(_frameIndex / (now - _lastTime));
        (_frameIndex, _lastTime) = (0, now);
    }

    protected override void OnDebugGui() => DebugGui.Label(_rect, Format(stackalloc char[32]), _style);
}
