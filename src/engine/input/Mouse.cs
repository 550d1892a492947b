/*
 * Passes on the pointer, wheel and button state of the current InputState, which changes when its
 * Read runs.
 */
namespace Korvane.Engine.Input;

/// <summary>The mouse in this frame.</summary>
public static class Mouse
{
    public static Vector2 Position => InputState.Current.MousePosition;

    /// <summary>Wheel notches since the last frame.</summary>
    public static Vector2 Wheel => InputState.Current.Wheel;

    public static bool IsHeld(MouseButton button = MouseButton.Left) => InputState.Current.Buttons.Held[(int)button];

    /// <summary>
    /// Stays true after a release in the same frame, when IsHeld is already false.
    /// </summary>
    public static bool WasPressed(MouseButton button = MouseButton.Left) => InputState.Current.Buttons.Pressed[(int)button];

    public static bool WasReleased(MouseButton button = MouseButton.Left) => InputState.Current.Buttons.Released[(int)button];
}
