namespace Korvane.Engine.UI;

/// <summary>
/// Gives its rectangle the size that the layout or graphic on the same object prefers. It grows away from its pivot.
/// </summary>
public sealed class FitToContent : LayoutBehaviour
{
    [Stored]
    public bool Width { get; set => Set(ref field, value); }

    [Stored]
    public bool Height { get; set => Set(ref field, value); }

    /// <summary>The size that an object has, or is about to take, when no layout sizes it.</summary>
    internal static float OwnSize(RectangleTransform target, Axis axis) =>
        target.Get<FitToContent>() is { IsLive: true } fit && (axis == Axis.Horizontal ? fit.Width : fit.Height)
            ? LayoutSize.Of(target.Owner, axis).Preferred
            : target.Size.Along(axis);

    internal void Apply(Axis axis)
    {
        if (axis == Axis.Horizontal ? Width : Height)
            Rectangle.SetSize(axis, OwnSize(Rectangle, axis));
    }
}
