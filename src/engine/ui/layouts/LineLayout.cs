/*
 * Turns the children's wishes into positions and sizes, one axis per call. Measure adds up what
 * the row or column asks of an enclosing layout or a fitter; Arrange divides the room it was
 * really given. Both go through WishOf and Total, so asking and dividing follow the same rules. No
 * result is kept between calls, and a changed property queues a new arrangement.
 */
namespace Korvane.Engine.UI;

/// <summary>How a <see cref="LineLayout"/> sizes its children along one axis.</summary>
public enum ChildSize
{
    /// <summary>They keep their own.</summary>
    Own,

    /// <summary>They get what they prefer as far as the room goes; flexible ones share the rest.</summary>
    Preferred,

    /// <summary>Like <see cref="Preferred"/>, with every child flexible.</summary>
    Fill,
}

/// <summary>Puts its children in one row or one column.</summary>
public sealed class LineLayout : Layout
{
    [Stored]
    public Axis Direction { get; set => Set(ref field, value); }

    [Stored]
    public float Spacing { get; set => Set(ref field, value); }

    [Stored]
    public ChildSize ChildWidth { get; set => Set(ref field, value); }

    [Stored]
    public ChildSize ChildHeight { get; set => Set(ref field, value); }

    internal override LayoutSize Measure(Axis axis)
    {
        using var members = RentMembers();
        return Total(members.List, axis) + LayoutSize.Fixed(Padding.Total.Along(axis));
    }

    internal override void Arrange(Axis axis)
    {
        using var members = RentMembers();
        if (axis == Direction)
            ArrangeAlong(members.List, axis);
        else
            ArrangeAcross(members.List, axis);
    }

    private void ArrangeAlong(List<RectangleTransform> members, Axis axis)
    {
        // The total holds the gaps as a fixed size, so shrinking never touches them and the block
        // is aligned with them included.
        var (total, room) = (Total(members, axis), Room(axis));
        var granted = Scalar.Fraction(total.Minimum, total.Preferred, room);
        // With room 160, preferred 100 and weights 1 and 2, a share is 20: the children grow by 20
        // and 40.
        var share = total.Flexible > 0f ? MathF.Max(room - total.Preferred, 0f) / total.Flexible : 0f;
        var start = StartOf(SizeOf(total), axis);
        foreach (var member in members)
        {
            var size = SizeOf(WishOf(member, axis));
            Place(member, axis, start, size);
            start += size + Spacing;
        }

        float SizeOf(LayoutSize wish) => float.Lerp(wish.Minimum, wish.Preferred, granted) + wish.Flexible * share;
    }

    private void ArrangeAcross(List<RectangleTransform> members, Axis axis)
    {
        foreach (var member in members)
        {
            var wish = WishOf(member, axis);
            // A child of minimum 20 and preferred 30 gets 30 in a room of 50, or 50 if flexible;
            // in a room of 10 it keeps 20 and overflows.
            var size = Scalar.Clamp(Room(axis), wish.Minimum, wish.Flexible > 0f ? float.MaxValue : wish.Preferred);
            Place(member, axis, StartOf(size, axis), size);
        }
    }

    private LayoutSize Total(List<RectangleTransform> members, Axis axis)
    {
        // Without the lower bound, an empty line would ask for minus one gap.
        var total = axis == Direction ? LayoutSize.Fixed(Spacing * Math.Max(members.Count - 1, 0)) : default;
        foreach (var member in members)
            total = axis == Direction ? total + WishOf(member, axis) : LayoutSize.Larger(total, WishOf(member, axis));
        return total;
    }

    /// <summary>
    /// An own size is both minimum and preferred with no weight, so it neither shrinks nor grows.
    /// Fill raises a weight to at least 1; a child of weight 3 keeps it.
    /// </summary>
    private LayoutSize WishOf(RectangleTransform member, Axis axis) => (axis == Axis.Horizontal ? ChildWidth : ChildHeight) switch
    {
        ChildSize.Own => LayoutSize.Fixed(FitToContent.OwnSize(member, axis)),
        ChildSize.Fill => LayoutSize.Larger(LayoutSize.Of(member.Owner, axis), new LayoutSize(0f, 0f, Flexible: 1f)),
        _ => LayoutSize.Of(member.Owner, axis),
    };
}
