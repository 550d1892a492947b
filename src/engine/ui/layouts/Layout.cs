namespace Korvane.Engine.UI;

/// <summary>Places the active children of its object, from the top left.</summary>
public abstract class Layout : LayoutBehaviour
{
    [Stored]
    public Padding Padding { get; set => Set(ref field, value); }

    /// <summary>Where the children go when there is room to spare.</summary>
    [Stored]
    public Alignment Alignment { get; set => Set(ref field, value); }

    internal abstract LayoutSize Measure(Axis axis);

    internal abstract void Arrange(Axis axis);

    protected internal override void OnChildrenChanged() => Mark();

    protected internal override void OnChildResized() => Mark();

    private protected Scratch<RectangleTransform> RentMembers()
    {
        var members = Scratch<RectangleTransform>.Rent();
        foreach (var child in Transform.Children)
        {
            var ignored = child.Get<LayoutElement>() is { IsLive: true, Ignored: true };
            if (!ignored && child is RectangleTransform { Owner.IsActive: true } member)
                members.List.Add(member);
        }
        return members;
    }

    /// <summary>The own size less the padding.</summary>
    private protected float Room(Axis axis) => (Rectangle.Size - Padding.Total).Along(axis);

    /// <summary>The distance from the left or top edge at which a block of some size begins.</summary>
    private protected float StartOf(float size, Axis axis) =>
        (axis == Axis.Horizontal ? Padding.Left : Padding.Top) + (Room(axis) - size) * Alignment.Shares().Along(axis);

    private protected static void Place(RectangleTransform member, Axis axis, float start, float size)
    {
        var anchor = axis == Axis.Horizontal ? 0f : 1f;
        var position = (axis == Axis.Horizontal ? start : -start - size) + size * member.Pivot.Along(axis);
        member.AnchorMin = member.AnchorMin.With(axis, anchor);
        member.AnchorMax = member.AnchorMax.With(axis, anchor);
        member.SizeDelta = member.SizeDelta.With(axis, size);
        member.AnchoredPosition = member.AnchoredPosition.With(axis, position);
    }
}
