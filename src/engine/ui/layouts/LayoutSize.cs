namespace Korvane.Engine.UI;

/// <summary>What an object asks of a layout along one axis.</summary>
/// <param name="Flexible">Its share, by weight, of the room that is left when all have their preferred size.</param>
internal readonly record struct LayoutSize(float Minimum, float Preferred, float Flexible = 0f)
{
    public static LayoutSize operator +(LayoutSize a, LayoutSize b) =>
        new(a.Minimum + b.Minimum, a.Preferred + b.Preferred, a.Flexible + b.Flexible);

    public static LayoutSize Fixed(float size) => new(size, size);

    public static LayoutSize Larger(LayoutSize a, LayoutSize b) =>
        new(MathF.Max(a.Minimum, b.Minimum), MathF.Max(a.Preferred, b.Preferred), MathF.Max(a.Flexible, b.Flexible));

    /// <summary>
    /// The wish of the object's layout or else of its graphic, with what its <see cref="LayoutElement"/> overrides.
    /// </summary>
    public static LayoutSize Of(SceneObject target, Axis axis)
    {
        var size = target.Get<Layout>() is { IsLive: true } layout ? layout.Measure(axis)
            : target.Get<Graphic>() is { IsLive: true } graphic ? new LayoutSize(0f, PreferredBy(graphic))
            : default;
        return target.Get<LayoutElement>() is { IsLive: true } element ? element.Override(size, axis) : size;

        float PreferredBy(Graphic graphic) => axis == Axis.Horizontal ? graphic.PreferredWidth : graphic.PreferredHeight;
    }
}
