using System.Runtime.InteropServices;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Input;

/// <summary>
/// What gestures are made with: the touches, and the left mouse button as one more finger. A press with Control held adds
/// a second one that mirrors it, so that a mouse can pinch. Each finger that lands is offered to the <see cref="Selectable"/>s.
/// </summary>
public sealed class Fingers : EngineModule
{
    public const int MouseFinger = -1;
    public const int MirrorFinger = -2;

    private static readonly Vector2 ToPinchCentre = new(-120f, 0f);

    private readonly List<Touch> _all = [];
    private Touch? _mouse;
    private Vector2? _press;
    private Vector2? _pinchCentre;

    public Fingers()
    {
        Host.On(FramePhase.UiEvents, Read);
        Read();
    }

    /// <summary>The fingers that are down or were lifted in this frame.</summary>
    public static ReadOnlySpan<Touch> All => CollectionsMarshal.AsSpan(Current._all);

    internal static Fingers Current => EngineHost.Current.Module<Fingers>();

    internal List<Selectable> Selectables { get; } = [];

    private void Read()
    {
        _all.Clear();
        _all.AddRange(Touches.All);
        if ((_mouse = FollowMouse()) is { } mouse)
        {
            _all.Add(mouse);
            if (_pinchCentre is { } centre)
                _all.Add(new Touch(MirrorFinger, mouse.Phase, 2 * centre - mouse.Position, -mouse.Delta));
        }

        foreach (var selectable in Selectables)
            selectable.Follow(CollectionsMarshal.AsSpan(_all));
        foreach (var finger in _all)
        {
            if (finger.Phase == TouchPhase.Began && Selectables.Count > 0)
                Offer(finger);
        }
    }

    // Like a touch, the mouse shows one phase a frame: a click within one frame ends in the next.
    private Touch? FollowMouse()
    {
        foreach (ref readonly var input in InputState.Current.Events)
        {
            if (input is { Kind: InputKind.MouseDown, Button: MouseButton.Left })
                _press = input.Position;
        }

        if (_mouse is { Phase: not TouchPhase.Ended } held)
        {
            if (_press is not null)
                return held with { Phase = TouchPhase.Ended, Delta = Vector2.Zero };

            var delta = Mouse.Position - held.Position;
            var phase = !Mouse.IsHeld() ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Still : TouchPhase.Moved;
            return new Touch(MouseFinger, phase, Mouse.Position, delta);
        }

        if (_press is not { } press)
            return null;

        _press = null;
        _pinchCentre = Keyboard.Control ? press + ToPinchCentre : null;
        return new Touch(MouseFinger, TouchPhase.Began, press, Vector2.Zero);
    }

    private void Offer(Touch finger)
    {
        if (UiInput.IsOverUi(finger.Position))
            return;

        // A small object has no room for two fingers, so a further one joins the gesture wherever it lands.
        if (Selectables.Find(static selectable => selectable.IsHeld) is { } held)
        {
            held.Join(finger);
        }
        else if (Camera.Main is { } camera
            && RayCaster.Cast(camera.ScreenToRay(finger.Position), out var hit, layerMask: camera.CullingMask)
            && hit.Collider.Owner.GetInAncestors<Selectable>() is { IsLive: true } touched)
        {
            touched.Join(finger);
            touched.Selected.Raise(finger);
        }
    }
}
