namespace Korvane.Engine.UI;

/// <summary>
/// The anchored positions between which a scroll view's content fills the view. Both are the same where it fits inside.
/// </summary>
/// <param name="Low">Shows the right and the top end.</param>
/// <param name="High">Shows the left and the bottom end.</param>
internal readonly record struct ScrollRange(Vector2 Low, Vector2 High, Vector2 ViewSize)
{
    private const float LeastTravel = 0.01f;

    public Vector2 Travel => High - Low;

    public static ScrollRange Of(RectangleTransform content, RectangleTransform viewport)
    {
        var parent = content.Parent as RectangleTransform ?? viewport;
        var view = viewport.RectIn(parent);

        // Worked out from the anchors, not from the position: that would make the range of a very long list jitter as it scrolls.
        var origin = parent.Rect.Min + parent.Size * Vector2.Lerp(content.AnchorMin, content.AnchorMax, content.Pivot);
        var size = Vector2.Max(content.Size * content.LocalScale.XY(), view.Size);
        var high = view.Min - origin + size * content.Pivot;
        var low = view.Max - origin - size * (Vector2.One - content.Pivot);
        return new ScrollRange(Vector2.Min(low, high), high, view.Size);
    }

    public bool Scrolls(Axis axis) => Travel.Along(axis) > LeastTravel;

    /// <summary>Holds a position to the range; a coordinate that is NaN goes to its low end.</summary>
    public Vector2 Clamp(Vector2 position) =>
        new(Scalar.Clamp(position.X, Low.X, High.X), Scalar.Clamp(position.Y, Low.Y, High.Y));

    public Vector2 Normalise(Vector2 position) => new(
        Scrolls(Axis.Horizontal) ? (High.X - position.X) / Travel.X : 0f,
        Scrolls(Axis.Vertical) ? (High.Y - position.Y) / Travel.Y : 0f);

    /// <summary>Where content that is pulled to a position ends up: past an end it follows ever less.</summary>
    public Vector2 Stretch(Vector2 pulled)
    {
        var excess = pulled - Clamp(pulled);
        return Clamp(pulled) + excess / (new Vector2(2f) + Vector2.Abs(excess) / Vector2.Max(ViewSize, Vector2.One));
    }

    /// <summary>The pull that <see cref="Stretch"/> turns into a position.</summary>
    public Vector2 Unstretch(Vector2 position)
    {
        var excess = position - Clamp(position);
        var slack = Vector2.One - Vector2.Abs(excess) / Vector2.Max(ViewSize, Vector2.One);
        return Clamp(position) + 2f * excess / Vector2.Max(slack, new Vector2(0.01f));
    }
}
