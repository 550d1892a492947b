using Korvane.Engine.Input;

namespace Korvane.Engine.Platform;

/// <summary>A window that shows nothing and whose input is handed to it.</summary>
public sealed class HeadlessWindow : IWindow
{
    private readonly List<InputEvent> _pending = [];

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public string Clipboard { get; set; } = "";

    public bool KeepAwake { get; set; }

    public bool AcceptsText { get; set; }

    /// <summary>Queues input for the next frame.</summary>
    public void Send(params ReadOnlySpan<InputEvent> events) => _pending.AddRange(events);

    public void Poll(List<InputEvent> events)
    {
        events.AddRange(_pending);
        _pending.Clear();
    }
}
