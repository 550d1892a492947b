using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>
/// The immediate-mode GUI of developer tools, called from <see cref="Behaviour.OnDebugGui"/>. Rectangles are pixels from the
/// screen's top left. An element without a style takes that of <see cref="Skin"/>.
/// </summary>
public static class DebugGui
{
    public const float ScrollbarWidth = 20f;

    private const float TitleHeight = 70f;
    private const float WheelStep = 90f;

    public static GuiSkin Skin => Surface.Skin;

    /// <summary>Multiplies the colour of text until the end of the frame.</summary>
    public static Colour ContentColour
    {
        get => Surface.ContentColour;
        set => Surface.ContentColour = value;
    }

    private static GuiSurface Surface => EngineHost.Current.Module<GuiSurface>();

    /// <summary>The size of an element around a text, which wraps at the given width if the style says so.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, GuiStyle style, float width = 0f)
    {
        var size = Surface.Measure(text, style.Text, width - 2 * style.Padding) + new Vector2(2 * style.Padding);
        return new Vector2(MathF.Ceiling(size.X), MathF.Ceiling(size.Y));
    }

    public static void Label(Rect area, ReadOnlySpan<char> text, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        Surface.Box(area, style);
        Surface.Write(area, text, style, style.Text);
    }

    /// <summary>True in the frame in which it is clicked.</summary>
    public static bool Button(Rect area, ReadOnlySpan<char> text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        var (input, visible) = (GuiInput.Current, Surface.Visible(area));
        input.Cover(visible);
        var held = input.IsDown && visible.Contains(input.PressPosition);
        Surface.Box(area, style, !visible.Contains(input.Position) ? 0f : held ? -0.3f : 0.12f);
        Surface.Write(area, text, style, Fitted(text, style, area));
        return input.TakeClick(visible);
    }

    /// <summary>Returns the text with this frame's typing, which goes to its end.</summary>
    public static string TextField(Rect area, string text, GuiStyle? style = null)
    {
        style ??= Skin.TextField;
        var visible = Surface.Visible(area);
        GuiInput.Current.Cover(visible);
        var editing = GuiInput.Current.Edits(visible);
        if (editing)
            text = Typed(text);

        var look = Fitted(text, style, area) with { RichText = false };
        Surface.Box(area, style, editing ? 0.08f : 0f);
        Surface.Write(area, text, style, look);
        if (editing && Time.UnscaledNow % 1 < 0.6)
        {
            var size = Surface.Measure(text, look, 0f);
            Surface.Fill(new Rect(area.X + style.Padding + size.X, area.Centre.Y - size.Y / 2, 2, size.Y), style.TextColour);
        }
        return text;
    }

    /// <summary>Draws a titled panel and returns the room inside it.</summary>
    public static Rect Window(Rect area, ReadOnlySpan<char> title, GuiStyle? style = null)
    {
        style ??= Skin.Window;
        GuiInput.Current.Cover(Surface.Visible(area));
        Surface.Box(area, style);
        Surface.Write(area with { Height = TitleHeight }, title, style, style.Text);
        return Rect.Between(area.Min + new Vector2(style.Padding, TitleHeight), area.Max - new Vector2(style.Padding));
    }

    /// <summary>
    /// Until <see cref="EndScroll"/>, rectangles count from the top left of a content that is cut to the view, less its bar.
    /// Returns the scroll position after this frame's wheel and drag.
    /// </summary>
    public static Vector2 BeginScroll(Rect view, Vector2 position, float contentHeight, GuiStyle? bar = null)
    {
        var input = GuiInput.Current;
        var track = view with { X = view.MaxX - ScrollbarWidth, Width = ScrollbarWidth };
        var range = MathF.Max(contentHeight - view.Height, 0f);
        var thumb = MathF.Max(view.Height * view.Height / (view.Height + range), ScrollbarWidth);
        var travel = MathF.Max(view.Height - thumb, 1f);

        if (Surface.Visible(view).Contains(input.Position))
            position.Y -= Mouse.Wheel.Y * WheelStep;
        if (Surface.Visible(view).Contains(input.PressPosition))
            position.Y += input.Dragged.Y * (Surface.Visible(track).Contains(input.PressPosition) ? -range / travel : 1f);
        position.Y = Math.Clamp(position.Y, 0f, range);

        if (range > 0f)
        {
            Surface.Box(track, bar ?? Skin.VerticalScrollbar);
            Surface.Box(track with { Y = track.Y + travel * position.Y / range, Height = thumb }, Skin.VerticalScrollbarThumb);
        }
        Surface.Scrolled = (view with { Width = view.Width - ScrollbarWidth }, view.Min - Vector2.Round(position));
        return position;
    }

    public static void EndScroll() => Surface.Scrolled = null;

    /// <summary>The style's text on one line, made smaller if it would not fit.</summary>
    private static TextStyle Fitted(ReadOnlySpan<char> text, GuiStyle style, Rect area)
    {
        var look = style.Text with { Wrap = false };
        var (width, room) = (Surface.Measure(text, look, 0f).X, area.Width - 2 * style.Padding);
        return width > room ? look with { Size = MathF.Floor(look.Size * room / width) } : look;
    }

    private static string Typed(string text)
    {
        foreach (ref readonly var input in InputState.Current.Events)
        {
            if (input.Kind == InputKind.Text)
                text += input.Text;
            else if (input is { Kind: InputKind.KeyDown or InputKind.KeyRepeat, Key: Key.Backspace } && text.Length > 0)
                text = text[..^(text.Length > 1 && char.IsLowSurrogate(text[^1]) ? 2 : 1)];
        }
        return text;
    }
}
