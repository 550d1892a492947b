namespace Korvane.Engine.UI;

/// <summary>
/// Takes part in layout. Whatever it depends on marks it, and all that is marked is arranged before the frame is drawn.
/// </summary>
public abstract class LayoutBehaviour : Behaviour, IFollowsContent
{
    /// <summary>Arranges what is marked now, for code that needs the sizes in this very frame.</summary>
    public static void ArrangeNow() => LayoutQueue.Current.Flush();

    void IFollowsContent.OnContentResized() => Mark();

    protected internal override void OnEnable() => Mark();

    protected internal override void OnDisable() => LayoutQueue.Current.Mark(Transform);

    protected internal override void OnRectangleChanged() => Mark();

    protected internal override void OnAncestryChanged() => Mark();

    private protected void Mark()
    {
        if (IsLive)
            LayoutQueue.Current.Mark(Transform);
    }

    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;

        field = value;
        Mark();
    }
}
