/*
 * Translates one SDL event at a time into an engine event, or into null when the engine has no
 * counterpart. Translate picks the case and leaves keys, buttons and fingers to helpers. Positions
 * come out in pixels with y growing upwards, while SDL counts downwards, so Size and Density must
 * be up to date before events are translated. The finger list is the only state carried from one
 * event to the next.
 */
using Korvane.Engine.Input;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL_Keycode;

namespace Korvane.Desktop;

/// <summary>Turns the window system's events into the engine's.</summary>
internal sealed class SdlInput
{
    // A finger's number is its place here.
    private readonly List<(SDL_TouchID, SDL_FingerID)?> _fingers = [];

    /// <summary>The window's size in pixels.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The pixels in one unit of mouse position.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>Null for an event that the engine has no use for.</summary>
    public InputEvent? Translate(in SDL_Event native) => native.Type switch
    {
        SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED => new InputEvent(InputKind.CloseRequested),
        SDL_EVENT_MOUSE_MOTION => InputEvent.MouseMove(MouseAt(native.motion.x, native.motion.y)),
        SDL_EVENT_MOUSE_BUTTON_DOWN => Button(InputKind.MouseDown, native.button),
        SDL_EVENT_MOUSE_BUTTON_UP => Button(InputKind.MouseUp, native.button),
        SDL_EVENT_MOUSE_WHEEL =>
            InputEvent.Wheel(MouseAt(native.wheel.mouse_x, native.wheel.mouse_y), new Vector2(native.wheel.x, native.wheel.y)),
        SDL_EVENT_KEY_DOWN => Keystroke(native.key.repeat ? InputKind.KeyRepeat : InputKind.KeyDown, native.key.key),
        SDL_EVENT_KEY_UP => Keystroke(InputKind.KeyUp, native.key.key),
        SDL_EVENT_TEXT_INPUT => InputEvent.Typed(native.text.GetText() ?? ""),
        SDL_EVENT_TEXT_EDITING => new InputEvent(InputKind.Composition) { Text = native.edit.GetText() ?? "" },
        SDL_EVENT_FINGER_DOWN => Finger(InputKind.TouchBegin, native.tfinger),
        SDL_EVENT_FINGER_MOTION => Finger(InputKind.TouchMove, native.tfinger),
        SDL_EVENT_FINGER_UP or SDL_EVENT_FINGER_CANCELED => Finger(InputKind.TouchEnd, native.tfinger),
        _ => null,
    };

    /// <summary>
    /// A key without an engine counterpart yields no event at all, rather than one with Key.None.
    /// </summary>
    private static InputEvent? Keystroke(InputKind kind, SDL_Keycode code) =>
        KeyOf(code) is not Key.None and var key ? new InputEvent(kind) { Key = key } : null;

    /// <summary>
    /// The three ranges are mapped by offset: SDLK_C is two past SDLK_A and so becomes Key.A + 2.
    /// This holds only while the engine's letters, digits and function keys stay consecutive and in
    /// the same order as SDL's.
    /// </summary>
    private static Key KeyOf(SDL_Keycode code) => code switch
    {
        >= SDLK_A and <= SDLK_Z => Key.A + (int)(code - SDLK_A),
        >= SDLK_0 and <= SDLK_9 => Key.Digit0 + (int)(code - SDLK_0),
        >= SDLK_F1 and <= SDLK_F12 => Key.F1 + (int)(code - SDLK_F1),
        SDLK_SPACE => Key.Space,
        SDLK_RETURN => Key.Enter,
        SDLK_KP_ENTER => Key.KeypadEnter,
        SDLK_ESCAPE => Key.Escape,
        SDLK_TAB => Key.Tab,
        SDLK_BACKSPACE => Key.Backspace,
        SDLK_DELETE => Key.Delete,
        SDLK_GRAVE => Key.BackQuote,
        SDLK_LEFT => Key.Left,
        SDLK_RIGHT => Key.Right,
        SDLK_UP => Key.Up,
        SDLK_DOWN => Key.Down,
        SDLK_HOME => Key.Home,
        SDLK_END => Key.End,
        SDLK_PAGEUP => Key.PageUp,
        SDLK_PAGEDOWN => Key.PageDown,
        SDLK_LSHIFT => Key.LeftShift,
        SDLK_RSHIFT => Key.RightShift,
        SDLK_LCTRL => Key.LeftControl,
        SDLK_RCTRL => Key.RightControl,
        SDLK_LALT => Key.LeftAlt,
        SDLK_RALT => Key.RightAlt,
        _ => Key.None,
    };

    // The middle of the pixel, so that the window's top row is still inside the screen.
    private Vector2 MouseAt(float x, float y) => new(x * Density + 0.5f, Size.Y - y * Density - 0.5f);

    private InputEvent? Button(InputKind kind, in SDL_MouseButtonEvent native)
    {
        // Buttons beyond these three, such as the side buttons of a mouse, become null and are
        // dropped below.
        MouseButton? button = native.Button switch
        {
            SDLButton.SDL_BUTTON_LEFT => MouseButton.Left,
            SDLButton.SDL_BUTTON_RIGHT => MouseButton.Right,
            SDLButton.SDL_BUTTON_MIDDLE => MouseButton.Middle,
            _ => null,
        };
        return button is { } known ? new InputEvent(kind) { Button = known, Position = MouseAt(native.x, native.y) } : null;
    }

    /// <summary>
    /// Gives each touch a small number that stays the same until it ends. If fingers A and B go
    /// down they get 0 and 1; when A lifts, place 0 becomes null while B keeps 1, and the next
    /// finger down takes 0.
    /// </summary>
    private InputEvent? Finger(InputKind kind, in SDL_TouchFingerEvent native)
    {
        var id = (native.touchID, native.fingerID);
        // A new finger needs an empty place, so the list grows only when there is none. It never
        // shrinks, since removing a place would renumber the fingers after it.
        if (kind == InputKind.TouchBegin && !_fingers.Contains(null))
            _fingers.Add(null);

        // A beginning touch looks for the first empty place, and a later event for the place that
        // holds its own id. A move or an end whose beginning was never seen finds nothing and is
        // ignored.
        var finger = _fingers.IndexOf(kind == InputKind.TouchBegin ? null : id);
        if (finger < 0)
            return null;

        _fingers[finger] = kind == InputKind.TouchEnd ? null : id;
        // SDL gives finger positions as fractions of the window, so they are scaled by Size and
        // not by Density. In a window of 1280 by 720, (0.25, 0.25) becomes (320, 540).
        return new InputEvent(kind) { Finger = finger, Position = new Vector2(native.x, 1f - native.y) * Size };
    }
}
