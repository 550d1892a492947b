/*
 * Turns a frame's input events into calls on the handler interfaces of scene objects. Dispatch
 * runs in the UiEvents phase: it replays the pointer events, hit-tests a resting mouse again, lets
 * the selected object update, and last sends the keys. Keys therefore reach whatever is selected
 * once the pointer events are done. Mouse buttons and fingers each have a Pointer that keeps its
 * state between frames, while key events share two reused data objects.
 */
using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>Replays each frame's input, in order, as UI events.</summary>
internal sealed class UiDispatcher : EngineModule
{
    private readonly Pointer[] _buttons;
    private readonly List<Pointer> _fingers = [];
    private readonly UiEventData _keys = new();
    private readonly AxisEventData _move = new();
    /// <summary>
    /// False until the first mouse event, so with touch alone no hover is made up at a position
    /// that no mouse has reported.
    /// </summary>
    private bool _mouseSeen;

    public UiDispatcher()
    {
        // Later lookups index this array by the button's enum value, so the values must run from 0
        // without gaps.
        _buttons = [.. Enum.GetValues<MouseButton>().Select(button => new Pointer(this, new PointerEventData { Button = button }))];
        Host.On(FramePhase.UiEvents, Dispatch);
    }

    public static UiDispatcher Current => EngineHost.Current.Module<UiDispatcher>();

    public SceneObject? Selected
    {
        // A destroyed object reads as null without a deselect having been sent.
        get => field.IsAlive() ? field : null;
        private set;
    }

    private Pointer MainButton => _buttons[(int)MouseButton.Left];

    public void Select(SceneObject? target, UiEventData? cause)
    {
        var former = Selected;
        if (former == target)
            return;

        // Stored before the handlers run, because OnDeselect may itself call Select. If B replaces
        // A and A's handler selects C, the nested call has already told C, and the check below
        // keeps B from hearing OnSelect.
        Selected = target;
        Delivery.Send(former, cause ?? _keys, static (IOnDeselect handler, UiEventData e) => handler.OnDeselect(e));
        if (Selected == target)
            Delivery.Send(target, cause ?? _keys, static (IOnSelect handler, UiEventData e) => handler.OnSelect(e));
    }

    /// <summary>The debug GUI covers the screen canvases, and they the world; in the world the nearest thing wins.</summary>
    public PointerHit HitAt(Vector2 point) => GuiInput.Current.Covers(point) ? default : CanvasSet.Current.HitAt(point);

    private void Dispatch()
    {
        var events = InputState.Current.Events;
        foreach (ref readonly var input in events)
            DispatchPointer(input);

        // Things move under a mouse that lies still.
        if (_mouseSeen)
            MoveMouse(MainButton.Data.Position);

        // The object is reused, so a flag left from an earlier frame would block the keys again.
        _keys.Used = false;
        Delivery.Send(Selected, _keys, static (IOnUpdateSelected handler, UiEventData e) => handler.OnUpdateSelected(e));
        if (_keys.Used)
            return;

        foreach (ref readonly var input in events)
            DispatchKey(input);
    }

    private void DispatchPointer(in InputEvent input)
    {
        switch (input.Kind)
        {
            case InputKind.MouseMove:
                MoveMouse(input.Position);
                break;
            case InputKind.MouseDown:
                // Moving first makes the press act on what lies under this event's position, not
                // under the previous one.
                MoveMouse(input.Position);
                _buttons[(int)input.Button].Press();
                break;
            case InputKind.MouseUp:
                MoveMouse(input.Position);
                _buttons[(int)input.Button].Release();
                break;
            case InputKind.Wheel:
                MoveMouse(input.Position);
                MainButton.Scroll(input.Scroll);
                break;
            case InputKind.TouchBegin:
                // A finger id that is still down keeps its pointer. The position is set before the
                // move, so a reused pointer does not start from where its last touch ended.
                var landed = FindFinger(input.Finger) ?? FreeFinger();
                (landed.Data.PointerId, landed.Data.Position) = (input.Finger, input.Position);
                MoveFinger(landed, input.Position);
                landed.Press();
                break;
            case InputKind.TouchMove when FindFinger(input.Finger) is { } moved:
                MoveFinger(moved, input.Position);
                break;
            case InputKind.TouchEnd when FindFinger(input.Finger) is { } lifted:
                MoveFinger(lifted, input.Position);
                lifted.Release();
                // Unlike a mouse, a lifted finger rests over nothing.
                lifted.Hover(null);
                break;
        }
    }

    private void DispatchKey(in InputEvent input)
    {
        switch (input.Kind, input.Key)
        {
            case (InputKind.KeyDown, Key.Enter or Key.KeypadEnter or Key.Space):
                Delivery.Send(Selected, _keys, static (IOnSubmit handler, UiEventData e) => handler.OnSubmit(e));
                break;
            case (InputKind.KeyDown, Key.Escape):
                Delivery.Send(Selected, _keys, static (IOnCancel handler, UiEventData e) => handler.OnCancel(e));
                break;
            // Held arrows repeat; submit and cancel take only the first press.
            case (InputKind.KeyDown or InputKind.KeyRepeat, Key.Left or Key.Up or Key.Right or Key.Down):
                _move.Direction = input.Key switch
                {
                    Key.Left => MoveDirection.Left,
                    Key.Up => MoveDirection.Up,
                    Key.Right => MoveDirection.Right,
                    _ => MoveDirection.Down,
                };
                Delivery.Send(Selected, _move, static (IOnMove handler, AxisEventData e) => handler.OnMove(e));
                break;
        }
    }

    private void MoveMouse(Vector2 position)
    {
        _mouseSeen = true;
        var hit = HitAt(position);
        // One hit test serves all buttons, but only the main one hovers, so an object is not
        // entered once per button.
        foreach (var button in _buttons)
            button.MoveTo(position, hit);
        MainButton.Hover(hit.Target);
    }

    private void MoveFinger(Pointer finger, Vector2 position)
    {
        finger.MoveTo(position, HitAt(position));
        finger.Hover(finger.Data.Hit.Target);
    }

    private Pointer? FindFinger(int id)
    {
        foreach (var finger in _fingers)
        {
            // Released pointers stay in the list with their old id, hence the test for being down.
            if (finger.IsDown && finger.Data.PointerId == id)
                return finger;
        }
        return null;
    }

    private Pointer FreeFinger()
    {
        // The list grows only when all its pointers are down: three touches at once make three,
        // which later touches reuse.
        var free = _fingers.Find(static finger => !finger.IsDown);
        if (free is null)
            _fingers.Add(free = new Pointer(this, new PointerEventData()));
        return free;
    }
}
