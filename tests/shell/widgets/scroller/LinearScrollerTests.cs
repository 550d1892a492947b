/*
 * Tests the LinearScroller carousel: layout, scrolling, dragging, callbacks and editing of the
 * item list. Build makes a 300 by 100 view centred on Centre from JSON, gives it one item per
 * letter, joins the listeners and steps a frame. Shown then reads the active slots in the order of
 * their positions, and Placement reads where the scroller put an item's datum. _announced holds
 * the indexes reported through OnValueChanged, and _ends counts the calls of onScrollEnd.
 */
using Korvane.Engine.Input;
using LinearScroller;
using Carousel = LinearScroller.LinearScroller;

namespace Korvane.Shell.Tests.Widgets;

public sealed class LinearScrollerTests : ShellTest
{
    private static readonly Vector2 Centre = new(500, 300);

    private readonly List<int> _announced = [];
    private Carousel _scroller = null!;
    private int _ends;

    /// <summary>The letters on show, from left to right or from the bottom up.</summary>
    private string Shown => string.Concat(Slots
        .Where(slot => slot.Owner.Active)
        .OrderBy(slot => slot.RectTransform.AnchoredPosition.X + slot.RectTransform.AnchoredPosition.Y)
        .Select(slot => slot.Name));

    /// <summary>
    /// Inactive slots are included and objects without a datum are left out, so a count of these
    /// also reveals slots that are kept but not shown.
    /// </summary>
    private IEnumerable<LinearScrollerBehaviour> Slots =>
        _scroller.Owner.GetAllInChildren<LinearScrollerBehaviour>(includeInactive: true).Where(slot => slot.Data is not null);

    /// <summary>
    /// Items lie 65 apart, so the 300 wide view has room for those at -130, -65, 0, 65 and 130. A
    /// loop fills the places before the first item from the end of the list, and with three items
    /// it shows b and c twice; without a loop those places stay empty.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh", "", "ghabc", 0)]
    [InlineData("abc", "", "bcabc", 0)]
    [InlineData("abcdefgh", """, "loop": false""", "abc", 0)]
    [InlineData("abcdefgh", """, "loop": false, "reverse": true""", "hgf", 7)]
    [InlineData("abcdefgh", """, "scrollAxis": "Vertical" """, "hab", 0)]
    public void ItemsLineUpAroundTheCurrentOne(string letters, string settings, string shown, int current)
    {
        Build(letters, settings);

        Assert.Equal((shown, current, 65f * letters.Length), (Shown, _scroller.CurrentIndex, _scroller.VirtualSize));
        Assert.Equal((Vector2.Zero, new Vector3(1.5f)), Placement(current));
    }

    /// <summary>
    /// The padding counts left, bottom, right, top. Across the scroll axis the enlarged half size
    /// of 37.5 is used, along it the plain 25: UpperLeft gives x = -150 + 1 + 25 = -124 and y = 50
    /// - 4 - 37.5 = 8.5, and for a vertical scroller UpperRight gives x = 150 - 3 - 37.5 = 109.5.
    /// </summary>
    [Theory]
    [InlineData("UpperLeft", "Horizontal", -124, 8.5f)]
    [InlineData("LowerRight", "Horizontal", 122, -10.5f)]
    [InlineData("MiddleLeft", "Vertical", -111.5f, 0)]
    [InlineData("UpperRight", "Vertical", 109.5f, 21)]
    public void AnEnlargedItemKeepsItsAlignedEdge(string alignment, string axis, float x, float y)
    {
        Build("abcdefgh", $$""", "loop": false, "alignment": "{{alignment}}", "scrollAxis": "{{axis}}", "padding": [1, 2, 3, 4]""");

        Assert.Equal(new Vector2(x, y), Placement(0).Position);
    }

    [Fact]
    public void AScrollTakesTheShortWayRoundAndOnlyItsEndIsReported()
    {
        Build("abcdefgh");

        // The second call takes over from the first, so both targets are announced but a single
        // end is counted. From 0 to 7 the short way leads backwards through the wrap, so the
        // position falls from 1 towards 7/8 = 0.875.
        _scroller.ScrollTo(3);
        _scroller.ScrollTo(7);
        StepSeconds(0.1);
        Assert.InRange(_scroller.NormalizedPosition, 0.88f, 0.99f);
        Assert.Equal(0, _ends);

        StepSeconds(0.2);
        Assert.Equal(("fghab", 7, 1), (Shown, _scroller.CurrentIndex, _ends));
        Assert.Equal([3, 7], _announced);
        // Item 1 is on show at plain size, two places from the current one; item 2 is out of view
        // and has its scale set to zero.
        Assert.Equal((Vector3.One, Vector3.Zero), (Placement(1).Scale, Placement(2).Scale));
        Assert.InRange(Slots.Count(), 5, 6);
    }

    [Fact]
    public void AHiddenScrollerJumpsAndAReversedOneAnnouncesTheMirroredIndex()
    {
        Build("abcdefgh", """, "reverse": true""");
        // No frame is stepped after this, so the jump, its announcement and its end all have to
        // happen inside ScrollTo. CurrentIndex stays 2, while listeners hear 7 - 2 = 5.
        _scroller.Owner.Active = false;

        _scroller.ScrollTo(2);

        Assert.Equal(("edcba", 2, 1), (Shown, _scroller.CurrentIndex, _ends));
        Assert.Equal([5], _announced);
    }

    /// <summary>
    /// A slow pull of 140 covers 140 / 65 = 2.15 items and snaps to two, which is 2 or, backwards
    /// round the loop, 6. The same two items pulled in two frames carry on to 4. Without a loop a
    /// backward pull stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, -140, 40, 2)]
    [InlineData(true, 8, 1, 0)]
    [InlineData(true, 140, 40, 6)]
    [InlineData(true, -130, 2, 4)]
    [InlineData(false, 140, 10, 0)]
    [InlineData(false, -480, 40, 7)]
    public void AReleasedDragSnapsToAnItemAndAFlickCarriesFurther(bool loop, float pull, int frames, int index)
    {
        Build("abcdefgh", loop ? "" : """, "loop": false""");
        // The grip lies 15 away on the side opposite to the pull, so the drag starts in the right
        // direction and the distance counts from Centre.
        var grip = Centre - new Vector2(15 * MathF.Sign(pull), 0);

        // The first move only begins the drag.
        Drag(grip, Centre, frames: 1, release: false);
        for (var frame = 1; frame <= frames; frame++)
            Send(InputEvent.MouseMove(Centre + new Vector2(pull * frame / frames, 0)));
        Assert.True(_scroller.IsDragging);
        Send(InputEvent.MouseUp(Centre + new Vector2(pull, 0)));
        StepSeconds(0.3);

        Assert.Equal([index], _announced);
        Assert.Equal((index / 8f, 1), (_scroller.NormalizedPosition, _ends));
    }

    [Fact]
    public void CallbacksGetTheirDatumAndAClickScrollsToIt()
    {
        // Starts empty because the callbacks have to be handed over together with the items.
        Build("");
        var (updated, clicked) = (new List<object?>(), new List<object?>());
        _scroller.SetItems(
            [.. "abcdefgh"], Name, onUpdate: (datum, _) => updated.Add(datum.data), onClick: (datum, _) => clicked.Add(datum.data));
        Step(2);
        Assert.Equal("abcgh", string.Concat(updated.Distinct().Order()));

        Click(Centre + new Vector2(130, 0));
        StepSeconds(0.3);
        Assert.Equal(['c'], clicked);
        Assert.Equal(2, _scroller.CurrentIndex);
    }

    [Fact]
    public void AnOwnerMayTakeOverNewSlotsAndTheirPlacing()
    {
        Build("");
        var (created, placed) = (new List<SceneObject>(), new List<Vector2>());
        _scroller.onNewAssetCreated = (_, slot) => created.Add(slot);

        _scroller.SetItems([.. "abcdefgh"], Name, onChangeScales: (datum, _) => placed.Add(datum.anchorPostion));

        Assert.Equal([-130, -65, 0, 65, 130], placed.Select(position => position.X));
        Assert.Equal(Slots.Select(slot => slot.Owner), created);
        // The place reaches the owner through the datum alone, and the slot's own rectangle stays
        // at zero.
        Assert.All(Slots, slot => Assert.Equal((Vector2.Zero, null), (slot.RectTransform.AnchoredPosition, slot.ClickHandler)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(""", "loop": false, "reverse": true""")]
    public void EditingDownToNothingLeavesAnEmptyScrollerThatStillAnswers(string settings)
    {
        Build("ab", settings);

        // Index 2 is one past the end of "ab". Setting and then removing there must leave "az", so
        // that removing index 0 leaves z alone; a looping scroller repeats it, hence the Distinct
        // below.
        _scroller.SetItem(1, 'z');
        _scroller.SetItem(2, 'y');
        _scroller.RemoveItem(2);
        _scroller.RemoveItem(0);
        Assert.Equal("z", string.Concat(Shown.Distinct()));
        Assert.Null(_scroller.GetItem(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => _scroller.GetItem(-1));

        _scroller.RemoveItem(0);
        _scroller.ScrollTo(3);
        Drag(Centre, Centre + new Vector2(100, 0));
        Assert.Equal(("", 0, null, 0f), (Shown, _scroller.CurrentIndex, _scroller.CurrentItem, _scroller.NormalizedPosition));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHardRedrawFollowsANewSizeAndLeavesNoSlotsBehind(bool destroy)
    {
        Build("abcdefgh");
        var before = Slots.First();

        // At a width of 400 the items at -195 and 195 come into view too, which makes seven. The
        // count includes inactive slots, so leftovers from before the redraw would show up in it.
        _scroller.Rectangle.Size = new Vector2(400, 100);
        _scroller.HardRedraw(destroy);
        Step();

        Assert.Equal(("fghabcd", 7, !destroy), (Shown, Slots.Count(), before.IsAlive()));
    }

    private static void Name(LinearScrollerData datum, SceneObject slot) => slot.Name = $"{datum.data}";

    private (Vector2 Position, Vector3 Scale) Placement(int index) =>
        (_scroller.GetItem(index)!.anchorPostion, _scroller.GetItem(index)!.localScale);

    private void Build(string letters, string settings = "")
    {
        // The settings land directly behind the template's value, so a non-empty string has to
        // begin with a comma.
        var json = $$"""
            {
              "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [500, 300], "sizeDelta": [300, 100] },
              "components": [ { "type": "Image" }, { "type": "LinearScroller", "template": "./Slot" {{settings}} } ],
              "children": [
                { "name": "Slot", "active": false, "rect": { "sizeDelta": [50, 50] }, "components": [ { "type": "Image" } ] }
              ]
            }
            """;
        _scroller = Instantiate(json, UiBuilder.NewCanvas().Transform).Require<Carousel>();
        _scroller.SetItems([.. letters], Name);
        // Joined after SetItems, so whatever is announced while the items are being set stays out
        // of _announced.
        _scroller.OnValueChanged.Add(_announced.Add);
        _scroller.onScrollEnd = () => _ends++;
        Step();
    }
}
