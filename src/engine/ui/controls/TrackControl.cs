namespace Korvane.Engine.UI;

/// <summary>The way in which the value of a slider or a scroll bar grows.</summary>
public enum TrackDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A control whose parts are moved along a track by their anchors; the track of a part is its parent.</summary>
public abstract class TrackControl : Control, IOnPotentialDrag, IOnDrag
{
    [Stored]
    public TrackDirection Direction { get; set; }

    [Stored]
    public RectangleTransform? Handle { get; set; }

    [Stored]
    public UiEvent<float> ValueChanged { get; private set; } = new();

    private protected Axis Axis =>
        Direction is TrackDirection.LeftToRight or TrackDirection.RightToLeft ? Axis.Horizontal : Axis.Vertical;

    private bool IsReversed => Direction is TrackDirection.RightToLeft or TrackDirection.TopToBottom;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Accepts(eventData) || FractionAt(eventData) is not { } fraction)
            return;

        Grab(fraction, Handle.IsAlive() && eventData.Hit.Target?.Transform.IsUnder(Handle) == true);
    }

    public virtual void OnPotentialDrag(PointerEventData eventData) => eventData.UsesDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (Accepts(eventData) && FractionAt(eventData) is { } fraction)
            Follow(fraction);
    }

    public override void OnMove(AxisEventData eventData)
    {
        var along = eventData.Vector.Along(Axis);
        if (along != 0f && IsUsable)
            Nudge(IsReversed ? -along : along);
        else
            base.OnMove(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    /// <summary>The pointer went down at a fraction of the track.</summary>
    private protected abstract void Grab(float fraction, bool onHandle);

    private protected abstract void Follow(float fraction);

    /// <summary>One step with the keys: 1 or -1.</summary>
    private protected abstract void Nudge(float sign);

    private protected abstract void ShowValue();

    /// <summary>Anchors a part between two fractions of its track.</summary>
    private protected void Span(RectangleTransform? part, float from, float to)
    {
        if (!IsLive || !part.IsAlive())
            return;

        part.AnchorMin = part.AnchorMin.With(Axis, IsReversed ? 1f - to : from);
        part.AnchorMax = part.AnchorMax.With(Axis, IsReversed ? 1f - from : to);
    }

    private float? FractionAt(PointerEventData eventData)
    {
        var track = Handle?.Parent as RectangleTransform ?? Rectangle;
        if (track.Size.Along(Axis) <= 0f || !track.TryScreenToLocal(eventData.Position, eventData.PressCamera, out var point))
            return null;

        var fraction = (point - track.Rect.Min).Along(Axis) / track.Size.Along(Axis);
        return IsReversed ? 1f - fraction : fraction;
    }
}
