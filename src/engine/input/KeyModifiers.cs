namespace Korvane.Engine.Input;

/// <summary>The modifier keys at one event. A short chord begins and ends within a frame, so the frame's state would miss it.</summary>
[Flags]
internal enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}

internal static class KeyModifiersExtensions
{
    public static KeyModifiers After(this KeyModifiers modifiers, in InputEvent input)
    {
        var changed = input.Key switch
        {
            Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
            Key.LeftControl or Key.RightControl => KeyModifiers.Control,
            _ => KeyModifiers.None,
        };
        return input.Kind == InputKind.KeyUp ? modifiers & ~changed : modifiers | changed;
    }
}
