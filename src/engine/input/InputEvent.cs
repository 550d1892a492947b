namespace Korvane.Engine.Input;

public enum InputKind
{
    MouseMove,
    MouseDown,
    MouseUp,
    Wheel,
    KeyDown,

    /// <summary>The system's repetition of a held key.</summary>
    KeyRepeat,
    KeyUp,

    /// <summary>Finished text.</summary>
    Text,

    /// <summary>The text that an input method is still composing; empty when it is over.</summary>
    Composition,
    TouchBegin,
    TouchMove,
    TouchEnd,
    CloseRequested,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

/// <summary>One thing that the user did. Positions are screen pixels from the bottom left.</summary>
public readonly record struct InputEvent(InputKind Kind)
{
    public Vector2 Position { get; init; }

    /// <summary>Wheel notches; y is positive away from the user.</summary>
    public Vector2 Scroll { get; init; }

    public MouseButton Button { get; init; }

    public Key Key { get; init; }

    /// <summary>Names a finger (0 or more) for as long as it touches the screen.</summary>
    public int Finger { get; init; }

    public string? Text { get; init; }

    public static InputEvent MouseMove(Vector2 position) => new(InputKind.MouseMove) { Position = position };

    public static InputEvent MouseDown(Vector2 position, MouseButton button = MouseButton.Left) =>
        new(InputKind.MouseDown) { Position = position, Button = button };

    public static InputEvent MouseUp(Vector2 position, MouseButton button = MouseButton.Left) =>
        new(InputKind.MouseUp) { Position = position, Button = button };

    public static InputEvent Wheel(Vector2 position, Vector2 scroll) => new(InputKind.Wheel) { Position = position, Scroll = scroll };

    public static InputEvent KeyDown(Key key) => new(InputKind.KeyDown) { Key = key };

    public static InputEvent KeyUp(Key key) => new(InputKind.KeyUp) { Key = key };

    public static InputEvent Typed(string text) => new(InputKind.Text) { Text = text };

    public static InputEvent TouchBegin(int finger, Vector2 position) => new(InputKind.TouchBegin) { Finger = finger, Position = position };

    public static InputEvent TouchMove(int finger, Vector2 position) => new(InputKind.TouchMove) { Finger = finger, Position = position };

    public static InputEvent TouchEnd(int finger, Vector2 position) => new(InputKind.TouchEnd) { Finger = finger, Position = position };
}
