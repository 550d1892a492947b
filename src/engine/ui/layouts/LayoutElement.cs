namespace Korvane.Engine.UI;

/// <summary>Overrides the size that an object asks of a layout. A negative coordinate overrides nothing.</summary>
public sealed class LayoutElement : LayoutBehaviour
{
    /// <summary>The parent's layout passes the object over.</summary>
    [Stored]
    public bool Ignored { get; set => Set(ref field, value); }

    [Stored]
    public Vector2 MinimumSize { get; set => Set(ref field, value); } = -Vector2.One;

    [Stored]
    public Vector2 PreferredSize { get; set => Set(ref field, value); } = -Vector2.One;

    /// <summary>The object's share, by weight, of the room that is left over.</summary>
    [Stored]
    public Vector2 Flexible { get; set => Set(ref field, value); } = -Vector2.One;

    internal LayoutSize Override(LayoutSize size, Axis axis)
    {
        var minimum = Pick(MinimumSize, size.Minimum);
        return new LayoutSize(minimum, MathF.Max(minimum, Pick(PreferredSize, size.Preferred)), Pick(Flexible, size.Flexible));

        float Pick(Vector2 own, float otherwise) => own.Along(axis) >= 0f ? own.Along(axis) : otherwise;
    }
}
