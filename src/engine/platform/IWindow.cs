using Korvane.Engine.Input;

namespace Korvane.Engine.Platform;

/// <summary>The surface that the app is shown on and gets its input from. Sizes and positions are in pixels.</summary>
public interface IWindow
{
    int Width { get; }

    int Height { get; }

    string Clipboard { get; set; }

    /// <summary>Whether the screen is kept from going to sleep.</summary>
    bool KeepAwake { get; set; }

    /// <summary>Whether key presses are turned into text, with the input method's help.</summary>
    bool AcceptsText { get; set; }

    /// <summary>Appends what has happened since the last call, oldest first.</summary>
    void Poll(List<InputEvent> events);
}
