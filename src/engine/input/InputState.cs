/*
 * Registers Read for the input phase, where it turns events into the state that the static input
 * classes expose. Read first resets what lasts a single frame, then queues the touches held over
 * from the last frame and polls the window. Each event goes to Apply, or back to _lateTouches when
 * MustWait says so. Held switches, the pointer position and fingers still down carry over between
 * frames. Events keeps just what was applied, so it agrees with that state.
 */
using System.Runtime.InteropServices;

namespace Korvane.Engine.Input;

/// <summary>Folds each frame's window events into what <see cref="Mouse"/>, <see cref="Keyboard"/> and <see cref="Touches"/> show.</summary>
internal sealed class InputState : EngineModule
{
    private readonly List<InputEvent> _events = [];
    private readonly List<InputEvent> _lateTouches = [];
    private readonly List<Touch> _touches = [];

    public InputState() => Host.On(FramePhase.Input, Read);

    public static InputState Current => EngineHost.Current.Module<InputState>();

    /// <summary>
    /// A view of the list's own storage: use it within the frame, since Read clears and refills the
    /// list.
    /// </summary>
    public ReadOnlySpan<InputEvent> Events => CollectionsMarshal.AsSpan(_events);

    public ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(_touches);

    public Switches Keys { get; } = new(Enum.GetValues<Key>().Length);

    public Switches Buttons { get; } = new(Enum.GetValues<MouseButton>().Length);

    public Vector2 MousePosition { get; private set; }

    public Vector2 Wheel { get; private set; }

    /// <summary>What was held before the first of this frame's <see cref="Events"/>.</summary>
    public KeyModifiers ModifiersBefore { get; private set; }

    private void Read()
    {
        // Has to precede the loop below: until events are applied, Held still shows the end of the
        // last frame.
        ModifiersBefore = (Keyboard.Shift ? KeyModifiers.Shift : 0) | (Keyboard.Control ? KeyModifiers.Control : 0);
        Keys.BeginFrame();
        Buttons.BeginFrame();
        Wheel = Vector2.Zero;
        // Lifted fingers stay listed for one frame so that readers see Ended, and go before new
        // events can reuse their number.
        _touches.RemoveAll(static touch => touch.Phase == TouchPhase.Ended);
        foreach (ref var touch in CollectionsMarshal.AsSpan(_touches))
            touch = touch with { Phase = TouchPhase.Still, Delta = Vector2.Zero };

        _events.Clear();
        _events.AddRange(_lateTouches);
        // Must be empty before the loop, because MustWait takes any entry as a touch held back in
        // this frame.
        _lateTouches.Clear();
        Host.Parts.Window.Poll(_events);

        // Closes the gaps of waiting events in place; kept never passes i, so no unread event is
        // overwritten.
        var kept = 0;
        for (var i = 0; i < _events.Count; i++)
        {
            if (MustWait(_events[i]))
                _lateTouches.Add(_events[i]);
            else
                Apply(_events[kept++] = _events[i]);
        }
        _events.RemoveRange(kept, _events.Count - kept);
    }

    // A finger shows one phase a frame, so the end of a tap shorter than a frame is held back for the next.
    private bool MustWait(in InputEvent input)
    {
        if (input.Kind is not (InputKind.TouchBegin or InputKind.TouchMove or InputKind.TouchEnd))
            return false;

        // Once one touch event waits, the later ones of all fingers wait too, which keeps their
        // order. Begin and end in one frame: the finger shows Began now, and the end is applied
        // next frame. A new touch with the number of a finger that has just ended waits as well.
        return _lateTouches.Count > 0 || (IndexOfFinger(input.Finger) is >= 0 and var index && _touches[index].Phase switch
        {
            TouchPhase.Began => input.Kind == InputKind.TouchEnd,
            TouchPhase.Ended => true,
            _ => false,
        });
    }

    private void Apply(in InputEvent input)
    {
        switch (input.Kind)
        {
            case InputKind.MouseMove:
                MousePosition = input.Position;
                break;
            case InputKind.MouseDown or InputKind.MouseUp:
                MousePosition = input.Position;
                Buttons.Set((int)input.Button, input.Kind == InputKind.MouseDown);
                break;
            case InputKind.Wheel:
                MousePosition = input.Position;
                Wheel += input.Scroll;
                break;
            case InputKind.KeyDown or InputKind.KeyUp:
                Keys.Set((int)input.Key, input.Kind == InputKind.KeyDown);
                break;
            case InputKind.TouchBegin:
                _touches.Add(new Touch(input.Finger, TouchPhase.Began, input.Position, Vector2.Zero));
                break;
            // A move or end for a finger that is not listed changes nothing.
            case InputKind.TouchMove or InputKind.TouchEnd when IndexOfFinger(input.Finger) is >= 0 and var index:
                var touch = _touches[index];
                // A finger that lands and moves in one frame stays Began, so that its landing is
                // not lost.
                var phase = input.Kind == InputKind.TouchEnd ? TouchPhase.Ended
                    : touch.Phase == TouchPhase.Began ? TouchPhase.Began
                    : TouchPhase.Moved;
                // Adds up the frame's moves: from x 10 to 14 to 20, the delta is 4, then 10.
                _touches[index] = new Touch(touch.Finger, phase, input.Position, touch.Delta + input.Position - touch.Position);
                break;
            case InputKind.CloseRequested:
                Host.RequestQuit();
                break;
        }
    }

    private int IndexOfFinger(int finger)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Finger == finger)
                return i;
        }
        return -1;
    }

    /// <summary>Keys or buttons. A press and its release within one frame both show.</summary>
    internal sealed class Switches(int count)
    {
        public bool[] Held { get; } = new bool[count];

        public bool[] Pressed { get; } = new bool[count];

        public bool[] Released { get; } = new bool[count];

        public void BeginFrame()
        {
            Array.Clear(Pressed);
            Array.Clear(Released);
        }

        public void Set(int index, bool down)
        {
            // The last event decides Held, while Pressed and Released only gather until
            // BeginFrame.
            Held[index] = down;
            (down ? Pressed : Released)[index] = true;
        }
    }
}
