/*
 * Turns one number, NormalizedPosition, into a view of the list: jumps, drags and animation steps
 * set it and then call Redraw, which places the slots from it. SetItems comes first, since it
 * stores the data, creates the pool and measures. A drag runs from OnBeginDrag through OnDrag to
 * OnEndDrag, which hands the nearest item to ScrollTo. Jumps, new scrolls and drags stop a running
 * animation first, because it would overwrite their position. Indexes passed in count along the
 * data, and are mirrored into places on the line if the scroller is reversed.
 */
using System.Collections;
using Korvane.Engine.Animation;
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace LinearScroller;

/// <summary>
/// Shows a list along one axis with a few pooled slots. It enlarges the item at the alignment point, may loop, and snaps to
/// an item after a drag.
/// </summary>
public abstract partial class Scroller<TTemplate, TData> : Behaviour, IScroller<TData>, IOnBeginDrag, IOnDrag, IOnEndDrag
    where TTemplate : Behaviour, IScrollerTemplate<TData>, new()
    where TData : IScrollerData
{
    /// <summary>Called after a jump, and after an animation that ran to its end.</summary>
    public Action? onScrollEnd;

    [Stored] private RectangleTransform? _viewport;
    [Stored] private RectangleTransform? _template;
    [Stored] private Axis _scrollAxis = Axis.Horizontal;
    [Stored] private Alignment _alignment = Alignment.MiddleCentre;
    [Stored] private Padding _padding;
    /// <summary>
    /// Distance between the centres of neighbours, not the gap between their edges.
    /// </summary>
    [Stored] private float _spacing = 65f;
    [Stored] private bool _loop = true;
    [Stored] private bool _reverse;
    /// <summary>
    /// Gives the scale for 1 - distance / _zoomArea: 1 at the alignment point, 0 at the area's rim.
    /// By default that is 1.5 and 1.
    /// </summary>
    [Stored] private Curve _zoomCurve = new(new CurveKey(0f, 1f, 1f, 1f), new CurveKey(1f, 1.5f));
    [Stored] private float _zoomArea = 70f;
    /// <summary>
    /// Progress per second, so 4 makes a scroll last a quarter of a second at any distance.
    /// </summary>
    [Stored] private float _scrollAnimationSpeed = 4f;
    [Stored] private Curve _scrollAnimationCurve = new(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(1f, 1f));
    [Stored] private bool _setInactiveInPool = true;
    [Stored] private float _scrollIntertia = 2f;
    [Stored] private ScrollerEvent _onValueChanged = new();

    private IList<TData>? _data;
    private Vector2 _dragCursorStart;
    private float _dragContentStart;
    private float _previousPosition;
    /// <summary>
    /// Distance moved between the last two drag events, in the units of VirtualSize.
    /// </summary>
    private float _dragVelocity;
    private StepRoutine? _scrollAnimation;

    public bool IsInitialized => _data is not null;

    /// <summary>In a reversed scroller this carries the mirrored index, unlike <see cref="CurrentIndex"/>.</summary>
    public ScrollerEvent OnValueChanged => _onValueChanged;

    public float VirtualSize { get; private set; }

    public int ItemCount { get; private set; }

    /// <summary>The scroll position as a fraction of <see cref="VirtualSize"/>.</summary>
    public float NormalizedPosition { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>The item at the alignment point or, during a drag, the one a release would snap to. 0 without items.</summary>
    public int CurrentIndex
    {
        get
        {
            if (ItemCount == 0)
                return 0;

            // With 10 items at 0.32 this is 3.2, so item 3. A velocity of 30, a frame of 0.02 s
            // and an inertia of 2 add 1.2, so item 4.
            var nearest = (int)MathF.Round(_dragVelocity * Time.UnscaledDelta * _scrollIntertia + NormalizedPosition * ItemCount);
            return Mirrored(_loop ? Wrapped(nearest) : Math.Clamp(nearest, 0, ItemCount - 1));
        }
    }

    public TData? CurrentItem => CurrentIndex < _data?.Count ? _data[CurrentIndex] : default;

    /// <param name="data">Kept, not copied.</param>
    /// <param name="repool">Makes new slots from now on, and abandons the old ones.</param>
    public virtual void SetItems(IList<TData> data, bool repool = false)
    {
        if (!_template.IsAlive())
            throw new InvalidOperationException($"The scroller {Owner.Path} has no template.");

        // Redraw only moves a slot that is already on show, so all must go back to be bound to the
        // new data. They also belong to the present pool, which may be replaced below.
        TakeBackSlots(destroy: false);
        (_data, ItemCount) = (data, data.Count);
        if (repool || _pool is null)
            _pool = new Pool(_template, Viewport, capacity: 0);
        // Needs the new ItemCount, and must precede the redraw in JumpTo, which uses these
        // measurements.
        RefreshCachedValues();
        // The fraction survives a change of length: halfway in 10 items is item 5, and in 4 items
        // it is item 2.
        JumpTo(CurrentIndex);
    }

    public virtual void ChangeScales(float scale, Vector2 position)
    {
    }

    public virtual void JumpTo(int index)
    {
        // Without items, mirroring 0 would give -1.
        index = ItemCount == 0 ? 0 : Mirrored(index);
        StopAnimation();
        NormalizedPosition = PositionOf(index);
        Redraw();
        _onValueChanged.Raise(index);
        onScrollEnd?.Invoke();
    }

    /// <summary>
    /// Listeners hear of the index when the animation starts; onScrollEnd tells of the arrival.
    /// </summary>
    public virtual void ScrollTo(int index)
    {
        if (!Owner.IsActive || ItemCount == 0)
        {
            // Passed on unmirrored, since JumpTo mirrors it itself.
            JumpTo(index);
            return;
        }

        index = Mirrored(index);
        StopAnimation();
        _scrollAnimation = StartRoutine(AnimateTo(PositionOf(index), _scrollAnimationSpeed, _loop));
        _onValueChanged.Raise(index);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !Enabled || !TryLocate(eventData, out _dragCursorStart))
            return;

        StopAnimation();
        _dragContentStart = NormalizedPosition;
        _previousPosition = NormalizedPosition * VirtualSize;
        IsDragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
            return;

        IsDragging = false;
        // CurrentIndex needs the velocity of the drag, so that is cleared only afterwards.
        ScrollTo(CurrentIndex);
        _dragVelocity = 0f;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !Enabled || !IsDragging)
            return;
        // Without items VirtualSize is 0 and could not divide the distance below.
        if (ItemCount == 0 || !TryLocate(eventData, out var cursor))
            return;

        // Counted from the start of the drag, not from the last event. With 10 items 65 apart,
        // moving the cursor by -65 adds 0.1, one item.
        NormalizedPosition = _dragContentStart + (_dragCursorStart - cursor).Along(_scrollAxis) / VirtualSize;

        // Before the redraw wraps the position, which would read as a leap of the list's whole length.
        var position = NormalizedPosition * VirtualSize;
        (_dragVelocity, _previousPosition) = (position - _previousPosition, position);
        Redraw();
    }

    /// <summary>Brings the settings into range and shows their effect.</summary>
    public virtual void OnValidate()
    {
        _viewport = Viewport;
        _scrollIntertia = MathF.Max(_scrollIntertia, 0f);
        // At 0 an animation would never end; the two limits below keep divisors above zero.
        _scrollAnimationSpeed = MathF.Max(_scrollAnimationSpeed, 0.1f);
        _zoomArea = MathF.Max(_zoomArea, 1f);
        _spacing = MathF.Max(_spacing, 1f);
        if (IsInitialized)
            HardRedraw(destroyPool: false);
    }

    protected override void OnCreate() => OnValidate();

    /// <summary>
    /// Its own inverse: of 10 items, 3 becomes 6 and 6 becomes 3.
    /// </summary>
    private int Mirrored(int index) => _reverse ? ItemCount - 1 - index : index;

    /// <summary>
    /// The remainder of a negative number is negative, hence the second step: -1 of 10 gives -1,
    /// then 9. Needs at least one item.
    /// </summary>
    private int Wrapped(int index) => (index % ItemCount + ItemCount) % ItemCount;

    private float PositionOf(int index) => ItemCount == 0 ? 0f : (float)index / ItemCount % 1f;

    private bool TryLocate(PointerEventData eventData, out Vector2 point) =>
        Viewport.TryScreenToLocal(eventData.Position, eventData.PressCamera, out point);

    private void StopAnimation()
    {
        _scrollAnimation?.Stop();
        _scrollAnimation = null;
    }

    private IEnumerator AnimateTo(float target, float speed, bool allowLoopAround)
    {
        var start = NormalizedPosition;
        // Takes the shorter way round: from 0.9 to 0.1 the target becomes 1.1, a move of 0.2
        // instead of 0.8.
        if (allowLoopAround && MathF.Abs(start - target) > 0.5f)
            target += MathF.Sign(start - target);

        for (var progress = 0f; progress < 1f;)
        {
            progress += Time.UnscaledDelta * speed;
            // Worked out from the fixed start, so the wrapping in Redraw does not disturb the next
            // step.
            NormalizedPosition = start + (target - start) * _scrollAnimationCurve.Evaluate(progress);
            Redraw();
            yield return null;
        }

        // Lands exactly on the target whatever the curve gave, and brings 1.1 back to 0.1.
        NormalizedPosition = target % 1f;
        Redraw();
        // Cleared before the callback, which may start another scroll whose routine must stay
        // stoppable.
        _scrollAnimation = null;
        onScrollEnd?.Invoke();
    }
}
