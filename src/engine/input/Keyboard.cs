/*
 * Looks keys up in the current InputState by their number; either the left or the right key counts
 * for Shift and Control.
 */
namespace Korvane.Engine.Input;

/// <summary>The keyboard in this frame.</summary>
public static class Keyboard
{
    public static bool Shift => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);

    public static bool Control => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);

    public static bool IsHeld(Key key) => InputState.Current.Keys.Held[(int)key];

    public static bool WasPressed(Key key) => InputState.Current.Keys.Pressed[(int)key];
}
