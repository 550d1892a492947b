/*
 * Tests the two ways of hearing UI events on a scene object: EventListener, with an event for each
 * kind, and the EventTrigger components, with one action each. The constructor puts a 100 by 100
 * image on a new canvas, and tests send pointer, wheel and key input at it. What is heard goes
 * into a shared list, whose order and length are then compared.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Framework;

public sealed class InputRelayTests : EngineTest
{
    private static readonly Vector2 Inside = new(20, 20);

    private readonly SceneObject _target;
    private readonly List<string> _heard = [];

    public InputRelayTests() => _target = UiBuilder.NewCanvas().Child<Image>(0, 0, 100, 100).Owner;

    [Fact]
    public void EachOfTheSeventeenEventsReachesItsOwnHandlerAndItsOwnRelay()
    {
        List<string> relayed = [];
        var listener = EventListener.Get(_target);
        var heard = typeof(Note).GetMethod(nameof(Note.Heard))!;
        // Reflection pairs each event, less its "on", with the relay type of the same name. A
        // relay missing for an event throws here.
        foreach (var field in typeof(EventListener).GetEvents())
        {
            var name = field.Name["on".Length..];
            var note = new Note(name, _heard);
            // Handler types can differ between events, so the delegate is made from each event's
            // own type, bound to a note that knows the name.
            field.AddEventHandler(listener, Delegate.CreateDelegate(field.EventHandlerType!, note, heard));

            var relay = _target.Add(typeof(EventListener).Assembly.GetType($"EventTrigger_{name}", throwOnError: true)!);
            relay.GetType().GetField("action")!.SetValue(relay, new Action<UiEventData>(_ => relayed.Add(name)));
        }

        // The drag goes from 20,20 to 60,60 and stays within the image, so the click and the drop
        // land on it too.
        Drag(Inside, Inside * 3, frames: 1);
        Send(InputEvent.Wheel(Inside, Vector2.UnitY));
        UiInput.Select(_target);
        Send(InputEvent.KeyDown(Key.Left), InputEvent.KeyDown(Key.Enter), InputEvent.KeyDown(Key.Escape));
        // The point 400,400 lies outside the image, which brings the exit and the loss of
        // selection.
        Click(Inside * 20);

        Assert.Equal(
            "PointerEnter PointerDown InitializePotentialDrag BeginDrag Drag PointerUp PointerClick Drop EndDrag Scroll "
            + "Select UpdateSelected Move Submit Cancel PointerExit Deselect",
            string.Join(' ', _heard));
        Assert.Equal(_heard, relayed);
    }

    [Fact]
    public void AHandlerAddedTwiceRunsTwiceAndAnEqualOneRemovesOneCopy()
    {
        // Each use of note.Heard makes a new delegate, equal by target and method. Two copies hear
        // the first click and one the second, so 2 + 1 = 3.
        var note = new Note("click", _heard);
        EventListener.Get(_target).onPointerClick += note.Heard;
        EventListener.Get(_target).onPointerClick += note.Heard;
        Click(Inside);
        EventListener.Get(_target).onPointerClick -= note.Heard;
        Click(Inside);

        Assert.Equal((3, _target), (_heard.Count, note.Sender));
        // Four calls to Get must have shared one listener, or the removal would have missed.
        Assert.Single(_target.GetAll<EventListener>());
    }

    [Fact]
    public void ARelayLetsOtherEventsThroughButAListenerKeepsThemAll()
    {
        // The parent hears the wheel as long as the target has just a click relay. Once a listener
        // sits on the target, the wheel stops there and the count stays at one.
        _target.Transform.Parent!.Owner.Add<EventTrigger_Scroll>().action = _ => _heard.Add("scroll");
        _target.Add<EventTrigger_PointerClick>();
        Click(Inside);
        Send(InputEvent.Wheel(Inside, Vector2.UnitY));
        Assert.Single(_heard);

        EventListener.Get(_target);
        Send(InputEvent.Wheel(Inside, Vector2.UnitY));
        Assert.Single(_heard);
    }

    /// <summary>
    /// Writes its name into the shared list and remembers the last object that it was called for.
    /// </summary>
    private sealed class Note(string name, List<string> heard)
    {
        public SceneObject? Sender { get; private set; }

        public void Heard(SceneObject go, UiEventData eventData)
        {
            Sender = go;
            heard.Add(name);
        }
    }
}
