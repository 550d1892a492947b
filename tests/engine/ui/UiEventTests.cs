/*
 * Sends raw mouse, touch, wheel and key events to a canvas and checks which objects hear of them
 * and in what order. Listen puts a listener on a 100 by 100 image, and the listeners of a test
 * write into the one list _heard, so the order across objects is kept. Expect compares that list
 * and empties it, which makes each call cover just the events since the one before. The Bell test
 * stands apart: it raises a UiEvent directly and reads what the target said.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class UiEventTests : EngineTest
{
    private readonly List<string> _heard = [];
    private readonly Canvas _canvas;

    public UiEventTests() => _canvas = UiBuilder.NewCanvas();

    [Fact]
    public void ClicksShorterThanAFrameBubbleToTheNearestTakerAndAreCounted()
    {
        var button = Listen<Pressable>("button", _canvas, 100, 100);
        // The label lies under the point but handles no pointer events, so they must climb to the
        // button that holds it.
        button.Child<Label>(10, 10, 50, 50);
        var point = new Vector2(120, 120);

        // Both clicks arrive in one Send. A state sampled once a frame would miss them, and the
        // second must still count as click 2.
        Send(InputEvent.MouseDown(point), InputEvent.MouseUp(point), InputEvent.MouseDown(point), InputEvent.MouseUp(point));

        Expect("button enter", "button down", "button up", "button click 1", "button down", "button up", "button click 2");
    }

    [Fact]
    public void AReleaseElsewhereIsNoClickAndHoverFollowsMovingObjects()
    {
        var button = Listen<Pressable>("button", _canvas, 100, 100);
        // The release happens outside, yet the button that took the press still hears "up",
        // without a click.
        Drag(new Vector2(120, 120), new Vector2(500, 120), frames: 1);
        Expect("button enter", "button down", "button exit", "button up");

        // The mouse rests at (500, 120) and the button moves under it, so a step without input has
        // to find the new hover.
        button.Rectangle.AnchoredPosition = new Vector2(500, 120);
        Step();
        Expect("button enter");
    }

    [Fact]
    public void DraggingAListByItsButtonLetsGoOfTheButtonPastTheThreshold()
    {
        var list = Listen<Draggable>("list", _canvas, 100, 100);
        Listen<Pressable>("button", list, 0, 0);
        Listen<Draggable>("bin", _canvas, 400, 100);

        // Four pixels are within the threshold: the button stays pressed and the list only hears
        // that a drag may come.
        Drag(new Vector2(120, 120), new Vector2(124, 120), frames: 1, release: false);
        Expect("button enter", "button down", "list potential");
        // Now 20 pixels from the press, the drag begins and the button is let go without a click.
        // The delta counts from the last position, 140 - 124 = 16.
        Send(InputEvent.MouseMove(new Vector2(140, 120)));
        Expect("list begin", "button up", "list drag 16");
        Send(InputEvent.MouseUp(new Vector2(140, 120)));
        // The list lies under its own release, so it takes the drop too, and the drop comes before
        // the end.
        Expect("list drop", "list end");

        Send(InputEvent.Wheel(new Vector2(140, 120), new Vector2(0, -2)));
        Expect("list scroll -2");
        Drag(new Vector2(140, 120), new Vector2(440, 120), frames: 1);
        // The moves before the release are of no interest here, only that the bin gets the drop
        // before the list hears the end.
        Assert.Equal(["bin drop", "list end"], _heard[^2..]);
    }

    [Fact]
    public void FingersPressIndependentlyAndATargetMayDestroyItself()
    {
        var left = Listen<Pressable>("left", _canvas, 0, 0);
        Listen<Pressable>("right", _canvas, 200, 0);

        Send(InputEvent.TouchBegin(0, new Vector2(10, 10)), InputEvent.TouchBegin(1, new Vector2(210, 10)));
        Expect("left enter", "left down", "right enter", "right down");
        // The object goes while finger 0 still holds it. Lifting that finger must then reach
        // nothing, and finger 1 must finish its click undisturbed.
        left.Owner.DestroyNow();
        Send(InputEvent.TouchEnd(0, new Vector2(10, 10)), InputEvent.TouchEnd(1, new Vector2(210, 10)));
        Expect("right up", "right click 1", "right exit");
    }

    [Fact]
    public void TheSelectedObjectGetsTheKeysUntilItUsesThemOrAPressGoesElsewhere()
    {
        var field = Listen<Focusable>("field", _canvas, 0, 0);
        UiInput.Select(field.Owner);
        Send(InputEvent.KeyDown(Key.Up), InputEvent.KeyDown(Key.Enter), InputEvent.KeyDown(Key.Escape));
        Expect("field select", "field move 1", "field submit", "field cancel");

        // With the keys marked as used, Enter no longer becomes a submit. The click lands on the
        // field itself, so the selection stays and nothing is heard.
        field.UsesKeys = true;
        Press(Key.Enter);
        Click(new Vector2(10, 10));
        Expect();
        Click(new Vector2(600, 600));
        Expect("field deselect");
        Assert.Null(UiInput.Selected);
    }

    [Fact]
    public void TheMouseIsOverTheUiOnlyWhereAGraphicLies()
    {
        _canvas.Child<Image>(0, 0, 100, 100);

        Click(new Vector2(50, 50));
        Assert.True(UiInput.IsMouseOverUi);
        Click(new Vector2(500, 500));
        Assert.False(UiInput.IsMouseOverUi);
    }

    [Fact]
    public void StoredCallsReachTheCopyAndOutlastClearedOrFailingListeners()
    {
        // A stored argument wins over the raised one: Weigh gets 2 in the second call, and in the
        // third, which has none, the 7 from Raise. Nod takes no parameter and drops the value.
        var bell = Instantiate("""
            { "name": "Bell", "components": [ { "type": "Bell", "rung": [
              { "target": ".", "method": "Say", "argument": "ahoy" }, { "target": ".:Bell", "method": "Weigh", "argument": 2 },
              { "target": ".", "method": "Weigh" }, { "target": ".", "method": "Nod" }, { "target": ".", "method": "Missing" } ] } ] }
            """).Require<Bell>();
        bell.Rung.Add(_ => bell.Say("cleared"));
        bell.Rung.Clear();
        bell.Rung.Add(_ => throw new InvalidOperationException("cracked"));
        bell.Rung.Add(_ => bell.Say("last"));

        // Stored calls run first and survive Clear, which removes just the "cleared" listener. The
        // missing method and the throwing listener surface as errors, and the calls after them
        // still run.
        bell.Rung.Raise(7f);

        Assert.Equal(["ahoy", "2", "7", "nod", "last"], bell.Said);
        TakeError("'Missing'");
        TakeError("cracked");
    }

    /// <summary>
    /// The image gives the object an area for the pointer to hit, and the listener's own empty list
    /// is replaced with the shared one.
    /// </summary>
    private T Listen<T>(string name, Component parent, float x, float y) where T : Listener, new()
    {
        var owner = parent.Child<Image>(x, y, 100, 100).Owner;
        owner.Name = name;
        return owner.Add<T>(listener => listener.Heard = _heard);
    }

    /// <summary>
    /// The match is exact, order included, so a call without arguments asserts that nothing was
    /// heard.
    /// </summary>
    private void Expect(params string[] events)
    {
        Assert.Equal(events, _heard);
        _heard.Clear();
    }

    private abstract class Listener : Behaviour
    {
        public List<string> Heard { get; set; } = [];

        protected void Note(string what) => Heard.Add($"{Name} {what}");
    }

    /// <summary>
    /// Has no drag or scroll handlers, so those events pass through it to a parent that takes them.
    /// </summary>
    private sealed class Pressable : Listener, IOnPointerEnter, IOnPointerExit, IOnPointerDown, IOnPointerUp, IOnPointerClick
    {
        public void OnPointerEnter(PointerEventData eventData) => Note("enter");
        public void OnPointerExit(PointerEventData eventData) => Note("exit");
        public void OnPointerDown(PointerEventData eventData) => Note("down");
        public void OnPointerUp(PointerEventData eventData) => Note("up");
        public void OnPointerClick(PointerEventData eventData) => Note($"click {eventData.ClickCount}");
    }

    private sealed class Draggable : Listener, IOnPotentialDrag, IOnBeginDrag, IOnDrag, IOnEndDrag, IOnDrop, IOnScroll
    {
        public void OnPotentialDrag(PointerEventData eventData) => Note("potential");
        public void OnBeginDrag(PointerEventData eventData) => Note("begin");
        public void OnDrag(PointerEventData eventData) => Note($"drag {eventData.Delta.X}");
        public void OnEndDrag(PointerEventData eventData) => Note("end");
        public void OnDrop(PointerEventData eventData) => Note("drop");
        public void OnScroll(PointerEventData eventData) => Note($"scroll {eventData.Scroll.Y}");
    }

    private sealed class Focusable : Listener, IOnUpdateSelected, IOnSelect, IOnDeselect, IOnMove, IOnSubmit, IOnCancel
    {
        public bool UsesKeys { get; set; }

        /// <summary>
        /// Writes no note, so being asked about the keys doesn't show up in Expect.
        /// </summary>
        public void OnUpdateSelected(UiEventData eventData) => eventData.Used = UsesKeys;
        public void OnSelect(UiEventData eventData) => Note("select");
        public void OnDeselect(UiEventData eventData) => Note("deselect");
        public void OnMove(AxisEventData eventData) => Note($"move {eventData.Vector.Y}");
        public void OnSubmit(UiEventData eventData) => Note("submit");
        public void OnCancel(UiEventData eventData) => Note("cancel");
    }

    private sealed class Bell : Behaviour
    {
        public UiEvent<float> Rung = new();

        public List<string> Said { get; } = [];

        public void Say(string text) => Said.Add(text);
        public void Weigh(float weight) => Say($"{weight}");
        public void Nod() => Say("nod");
    }
}
