/*
 * Follows one pointer from hover through press, drag and release, and picks the objects that hear
 * of each step. MoveTo has to run before Press, Release or Scroll, since these read the position
 * and hit it stores in the shared data object. Press fixes the pressed, clickable and dragged
 * objects, MoveTo may start or continue a drag between them, and Release settles the click and
 * drop before clearing them.
 */
namespace Korvane.Engine.UI;

/// <summary>Turns the movements, presses and releases of one finger or mouse button into events.</summary>
internal sealed class Pointer(UiDispatcher dispatcher, PointerEventData data)
{
    private const double DoubleClickSeconds = 0.35;

    /// <summary>
    /// Ordered innermost first: Hover keeps only the new target's chain and inserts newcomers ahead
    /// of it.
    /// </summary>
    private readonly List<SceneObject> _hovered = [];
    private SceneObject? _clickable;
    private SceneObject? _lastPressed;
    private double _lastPressTime;

    public PointerEventData Data => data;

    public bool IsDown { get; private set; }

    /// <summary>
    /// The right side is evaluated before anything is assigned, so Delta is measured from the old
    /// position.
    /// </summary>
    public void MoveTo(Vector2 position, PointerHit hit)
    {
        (data.Delta, data.Position, data.Hit) = (position - data.Position, position, hit);
        if (data.Delta != Vector2.Zero && data.Dragged.IsAlive())
            Drag();
    }

    /// <summary>Tells the objects that the pointer has left, then those that it has entered, innermost first.</summary>
    public void Hover(SceneObject? target)
    {
        for (var i = 0; i < _hovered.Count; i++)
        {
            var former = _hovered[i];
            if (target.IsAlive() && target.Transform.IsUnder(former.Transform))
                continue;

            // Stepping back keeps the entry that slides into this index from being skipped.
            _hovered.RemoveAt(i--);
            Delivery.Send(former, data, static (IOnPointerExit handler, PointerEventData e) => handler.OnPointerExit(e));
        }

        // Moving from one button to another in the same panel leaves the panel in the list, so
        // only the new button is entered.
        for (var depth = 0; target.IsAlive(); target = target.Transform.Parent?.Owner)
        {
            if (_hovered.Contains(target))
                continue;

            _hovered.Insert(depth++, target);
            Delivery.Send(target, data, static (IOnPointerEnter handler, PointerEventData e) => handler.OnPointerEnter(e));
        }
    }

    public void Press()
    {
        // A release can get lost while the window is not in front.
        if (IsDown)
        {
            // Without a clickable object, Release sends the overdue up and end of drag but no
            // click.
            _clickable = null;
            Release();
        }

        var target = data.Hit.Target;
        IsDown = true;
        (data.PressPosition, data.PressHit, data.UsesDragThreshold) = (data.Position, data.Hit, true);
        _clickable = Delivery.Find<IOnPointerClick>(target);
        data.Pressed = Delivery.Find<IOnPointerDown>(target) ?? _clickable ?? Delivery.Find<IOnPointerUp>(target);
        data.Dragged = Delivery.Find<IOnDrag>(target);

        // Timed from the previous press: presses on one object at 0, 0.3 and 0.6 seconds count 1,
        // 2 and 3.
        var repeated = data.Pressed == _lastPressed && Time.UnscaledNow - _lastPressTime < DoubleClickSeconds;
        data.ClickCount = repeated ? data.ClickCount + 1 : 1;
        (_lastPressed, _lastPressTime) = (data.Pressed, Time.UnscaledNow);

        // Deselecting comes before the down event, so a selection made by its handler stays.
        if (Delivery.Find<IOnSelect>(target) != dispatcher.Selected)
            dispatcher.Select(null, data);
        Delivery.Send(data.Pressed, data, static (IOnPointerDown handler, PointerEventData e) => handler.OnPointerDown(e));
        Delivery.Send(data.Dragged, data, static (IOnPotentialDrag handler, PointerEventData e) => handler.OnPotentialDrag(e));
    }

    public void Release()
    {
        // Looked up before the up event, whose handler may change what can be found.
        var clicked = _clickable == Delivery.Find<IOnPointerClick>(data.Hit.Target) ? _clickable : null;
        SendUp();
        Delivery.Send(clicked, data, static (IOnPointerClick handler, PointerEventData e) => handler.OnPointerClick(e));
        if (data.IsDragging)
        {
            Delivery.Bubble(data.Hit.Target, data, static (IOnDrop handler, PointerEventData e) => handler.OnDrop(e));
            Delivery.Send(data.Dragged, data, static (IOnEndDrag handler, PointerEventData e) => handler.OnEndDrag(e));
        }

        // Cleared last, so that the handlers above still see the drag and its objects.
        IsDown = data.IsDragging = false;
        _clickable = data.Pressed = data.Dragged = null;
    }

    public void Scroll(Vector2 notches)
    {
        data.Scroll = notches;
        Delivery.Bubble(data.Hit.Target, data, static (IOnScroll handler, PointerEventData e) => handler.OnScroll(e));
        data.Scroll = Vector2.Zero;
    }

    private void Drag()
    {
        if (!data.IsDragging)
        {
            // Measured from the press, so slow movements add up until they pass the threshold.
            if (data.UsesDragThreshold && Vector2.Distance(data.Position, data.PressPosition) < UiInput.DragThreshold)
                return;

            data.IsDragging = true;
            Delivery.Send(data.Dragged, data, static (IOnBeginDrag handler, PointerEventData e) => handler.OnBeginDrag(e));

            // Dragging a list by one of its buttons lets go of the button.
            if (_clickable != data.Dragged)
                _clickable = null;
            if (data.Pressed != data.Dragged)
            {
                SendUp();
                // With this null, Release does not send a second up.
                data.Pressed = null;
            }
        }
        Delivery.Send(data.Dragged, data, static (IOnDrag handler, PointerEventData e) => handler.OnDrag(e));
    }

    private void SendUp() =>
        Delivery.Send(data.Pressed, data, static (IOnPointerUp handler, PointerEventData e) => handler.OnPointerUp(e));
}
