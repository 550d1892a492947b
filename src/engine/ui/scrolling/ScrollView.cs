using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>
/// Moves a content rectangle behind a viewport by drag, wheel and scroll bars. Code may move or resize the content at any time,
/// in the middle of a drag too. A subclass that overrides a hook calls the base.
/// </summary>
public class ScrollView : Behaviour, IOnPotentialDrag, IOnBeginDrag, IOnDrag, IOnEndDrag, IOnScroll
{
    private const float RestingSpeed = 2f;
    private const float RestingDistance = 0.1f;
    private const float VelocitySmoothing = 15f;

    private int? _draggingPointer;
    private Vector2 _lastPoint;
    private Vector2 _draggedThisFrame;
    private (Vector2 Position, ScrollRange Range)? _announced;

    [Stored]
    public RectangleTransform? Content { get; set; }

    /// <summary>The visible area; the view's own rectangle when there is none.</summary>
    [Stored]
    public RectangleTransform? Viewport { get; set; }

    [Stored]
    public bool Horizontal { get; set; } = true;

    [Stored]
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content can be pulled past its ends and springs back, or stops dead at them.</summary>
    [Stored]
    public bool Elastic { get; set; } = true;

    /// <summary>About how many seconds the spring back takes.</summary>
    [Stored]
    public float SpringTime { get; set; } = 0.1f;

    [Stored]
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed that coasting content still has after a second.</summary>
    [Stored]
    public float Glide { get; set; } = 0.12f;

    /// <summary>The distance of one notch of the wheel.</summary>
    [Stored]
    public float WheelStep { get; set; } = 60f;

    /// <summary>Shown only while there is something to scroll. Set it before the view is enabled.</summary>
    [Stored]
    public Scrollbar? HorizontalBar { get; set; }

    /// <inheritdoc cref="HorizontalBar"/>
    [Stored]
    public Scrollbar? VerticalBar { get; set; }

    /// <summary>
    /// Raised with <see cref="NormalisedPosition"/> late in each frame in which the content moved or a size changed.
    /// </summary>
    [Stored]
    public UiEvent<Vector2> ValueChanged { get; private set; } = new();

    /// <summary>Of the content, in units a second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _draggingPointer is not null;

    /// <summary>
    /// (0, 0) shows the bottom left end of the content and (1, 1) the top right. It leaves 0..1 while the content is pulled past
    /// an end, and is 0 along an axis on which the content fits. A coordinate that is not finite is ignored.
    /// </summary>
    public Vector2 NormalisedPosition
    {
        get => Content.IsAlive() ? RangeOf(Content).Normalise(Content.AnchoredPosition) : Vector2.Zero;
        set
        {
            ScrollTo(Axis.Horizontal, value.X);
            ScrollTo(Axis.Vertical, value.Y);
        }
    }

    private RectangleTransform View => Viewport.IsAlive() ? Viewport : Rectangle;

    /// <summary>
    /// Sets <see cref="NormalisedPosition"/> along one axis and stops the movement along it; ignores NaN and infinities.
    /// </summary>
    public void ScrollTo(Axis axis, float normalised)
    {
        if (!Content.IsAlive() || !float.IsFinite(normalised))
            return;

        LayoutBehaviour.ArrangeNow();
        var range = RangeOf(Content);
        Place(Content, Content.AnchoredPosition.With(axis, float.Lerp(range.High.Along(axis), range.Low.Along(axis), normalised)));
        Velocity = Velocity.With(axis, 0f);
    }

    /// <summary>Scrolls just far enough to show a rectangle inside the content.</summary>
    public void Reveal(RectangleTransform target)
    {
        if (!Content.IsAlive())
            return;

        LayoutBehaviour.ArrangeNow();
        var area = target.RectIn(View);
        var shift = Vector2.Max(View.Rect.Min - area.Min, Vector2.Zero) + Vector2.Min(View.Rect.Max - area.Max, Vector2.Zero);
        Place(Content, RangeOf(Content).Clamp(Content.AnchoredPosition + shift));
        StopMovement();
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnPotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && !IsDragging)
            StopMovement();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && !IsDragging && TryLocate(eventData.PressPosition, eventData, out _lastPoint))
            _draggingPointer = eventData.PointerId;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDraggedBy(eventData) || !Content.IsAlive() || !TryLocate(eventData.Position, eventData, out var point))
            return;

        var (range, before, pull) = (RangeOf(Content), Content.AnchoredPosition, point - _lastPoint);
        _lastPoint = point;
        Place(Content, Elastic ? range.Stretch(range.Unstretch(before) + pull) : range.Clamp(before + pull));
        _draggedThisFrame += Content.AnchoredPosition - before;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (IsDraggedBy(eventData))
            _draggingPointer = null;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!Content.IsAlive())
            return;

        // Most mice have one wheel, so it also serves a view that scrolls only sideways.
        var notches = Vertical ? eventData.Scroll : new Vector2(eventData.Scroll.X - eventData.Scroll.Y, 0f);
        StopMovement();
        Place(Content, RangeOf(Content).Clamp(Content.AnchoredPosition - notches * WheelStep));
    }

    protected internal override void OnEnable()
    {
        HorizontalBar?.ValueChanged.Add(FollowHorizontalBar);
        VerticalBar?.ValueChanged.Add(FollowVerticalBar);
    }

    protected internal override void OnDisable()
    {
        HorizontalBar?.ValueChanged.Remove(FollowHorizontalBar);
        VerticalBar?.ValueChanged.Remove(FollowVerticalBar);
        _draggingPointer = null;
        Velocity = _draggedThisFrame = Vector2.Zero;
    }

    protected internal override void OnLateFrame()
    {
        if (!Content.IsAlive())
            return;

        LayoutBehaviour.ArrangeNow();
        var (range, deltaTime) = (RangeOf(Content), Time.UnscaledDelta);
        if (deltaTime > 0f && (IsDragging || _draggedThisFrame != Vector2.Zero))
        {
            var weight = Scalar.Clamp01(deltaTime * VelocitySmoothing);
            Velocity = Inertia ? Vector2.Lerp(Velocity, _draggedThisFrame / deltaTime, weight) : Vector2.Zero;
            _draggedThisFrame = Vector2.Zero;
        }
        else if (deltaTime > 0f)
        {
            Content.AnchoredPosition = new Vector2(
                Coast(Content.AnchoredPosition, range, Axis.Horizontal, deltaTime),
                Coast(Content.AnchoredPosition, range, Axis.Vertical, deltaTime));
        }

        if (_announced == (Content.AnchoredPosition, range))
            return;

        _announced = (Content.AnchoredPosition, range);
        var normalised = NormalisedPosition;
        ShowBar(HorizontalBar, range, Axis.Horizontal, normalised.X);
        ShowBar(VerticalBar, range, Axis.Vertical, normalised.Y);
        ValueChanged.Raise(normalised);
    }

    private float Coast(Vector2 from, ScrollRange range, Axis axis, float deltaTime)
    {
        var (position, speed) = (from.Along(axis), Velocity.Along(axis));
        if (!Moves(axis))
            return position;

        // Game code may put the content, or set its speed, where no number is: it comes back to the nearer end, or to the low one.
        var (low, high) = (range.Low.Along(axis), range.High.Along(axis));
        var end = Scalar.Clamp(position, low, high);
        if (!float.IsFinite(position) || !float.IsFinite(speed))
            (position, speed) = (float.IsFinite(position) ? position : end, 0f);
        if (Elastic && end != position)
        {
            var next = Scalar.Spring(position, end, ref speed, SpringTime, deltaTime);

            // Far down a long list a small step is lost to rounding, and the spring would never arrive.
            var arrived = MathF.Abs(next - end) < RestingDistance || next == position || !float.IsFinite(next);
            (position, speed) = arrived ? (end, 0f) : (next, speed);
        }
        else
        {
            speed = Inertia && MathF.Abs(speed) > RestingSpeed ? speed * MathF.Pow(Glide, deltaTime) : 0f;
            position += speed * deltaTime;
            if (!float.IsFinite(position))
                (position, speed) = (end, 0f);
            else if (!Elastic && (position < low || position > high))
                (position, speed) = (Scalar.Clamp(position, low, high), 0f);
        }

        Velocity = Velocity.With(axis, speed);
        return position;
    }

    private void ShowBar(Scrollbar? bar, ScrollRange range, Axis axis, float normalised)
    {
        if (!bar.IsAlive())
            return;

        bar.Owner.Active = range.Scrolls(axis) && Moves(axis);
        bar.Size = range.Scrolls(axis) ? range.ViewSize.Along(axis) / (range.ViewSize + range.Travel).Along(axis) : 1f;
        bar.SetQuietly(normalised);
    }

    private bool Moves(Axis axis) => axis == Axis.Horizontal ? Horizontal : Vertical;

    private ScrollRange RangeOf(RectangleTransform content) => ScrollRange.Of(content, View);

    private void Place(RectangleTransform content, Vector2 position) => content.AnchoredPosition = new Vector2(
        Horizontal ? position.X : content.AnchoredPosition.X,
        Vertical ? position.Y : content.AnchoredPosition.Y);

    private bool IsDraggedBy(PointerEventData eventData) =>
        eventData.Button == MouseButton.Left && eventData.PointerId == _draggingPointer;

    private bool TryLocate(Vector2 screenPoint, PointerEventData eventData, out Vector2 point) =>
        (Content?.Parent as RectangleTransform ?? Rectangle).TryScreenToLocal(screenPoint, eventData.PressCamera, out point);

    private void FollowHorizontalBar(float value) => ScrollTo(Axis.Horizontal, value);

    private void FollowVerticalBar(float value) => ScrollTo(Axis.Vertical, value);
}
