/*
 * Checks how a scroll view moves its content by drag, wheel, scroll bar and code, and how it comes
 * to rest. The constructor sets up a vertical range of 800, and the tests read the content's
 * offset, which grows from 0 at the top. The normalised position runs the other way, from 1 at the
 * top to 0 at the far end. Movement after a release happens over frames, so the tests let time
 * pass before they check where it stops.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class ScrollViewTests : ControlTest
{
    private static readonly Vector2 Middle = new(200, 300);

    private readonly ScrollView _view;
    private readonly RectangleTransform _content;

    // The viewport is 200 high, so the content travels from 0 to 800.
    public ScrollViewTests()
    {
        _view = Themed<ScrollView>(100, 200);
        // Six more than the viewport's height, which is what the sums in the tests rely on.
        _view.Rectangle.SetSize(Axis.Vertical, 206);
        _content = _view.Content!;
        _content.SetSize(Axis.Vertical, 1000);
        Step();
    }

    private float Offset => _content.AnchoredPosition.Y;

    [Theory]
    [InlineData(true, 200, 800)]
    [InlineData(false, 100, 100)]
    public void FollowsADragAlongItsAxisAndCoastsToRest(bool inertia, float least, float most)
    {
        _view.Inertia = inertia;
        var heard = Heard(_view.ValueChanged);

        Drag(Middle, Middle + new Vector2(40, 100), release: false);
        Assert.Equal(new Vector2(0, 100), _content.AnchoredPosition);
        // 1 - 100 / 800; the 40 sideways have no effect.
        Assert.Equal(0.875f, heard[^1].Y, 1e-4f);

        Send(InputEvent.MouseUp(Middle + new Vector2(40, 100)));
        StepSeconds(4);
        Assert.InRange(Offset, least, most);
        // Once at rest, the view must not go on reporting a value in each frame.
        heard.Clear();
        Step(3);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(true, float.NaN, 0f)]
    [InlineData(false, float.NaN, 0f)]
    [InlineData(true, 0f, float.NaN)]
    [InlineData(true, float.PositiveInfinity, 0f)]
    [InlineData(false, float.NegativeInfinity, float.PositiveInfinity)]
    public void ContentPutOrDrivenWhereNoNumberIsComesBackIntoRange(bool elastic, float position, float speed)
    {
        _view.Elastic = elastic;
        _view.NormalisedPosition = new Vector2(0f, 0.5f);
        Step();

        (_content.AnchoredPosition, _view.Velocity) = (new Vector2(0f, position), new Vector2(0f, speed));
        StepSeconds(1);

        Assert.InRange(Offset, 0f, 800f);
        Assert.InRange(_view.NormalisedPosition.Y, 0f, 1f);
        Assert.Equal(Vector2.Zero, _view.Velocity);
    }

    [Fact]
    public void APositionThatIsNoNumberIsIgnored()
    {
        _view.NormalisedPosition = new Vector2(0f, 0.5f);
        _view.NormalisedPosition = new Vector2(float.NaN, float.NaN);
        _view.ScrollTo(Axis.Vertical, float.PositiveInfinity);
        Step();

        // Half of 800: both later requests leave the first one standing.
        Assert.Equal(400f, Offset, 0.01f);
    }

    /// <summary>
    /// A pull of 100 past the top moves elastic content only 40, and 40 / 800 beyond the end reads
    /// as 1.05.
    /// </summary>
    [Theory]
    [InlineData(true, -40, 1.05f)]
    [InlineData(false, 0, 1)]
    public void PastAnEndItStretchesAndSpringsBackOrStops(bool elastic, float pulledTo, float normalised)
    {
        _view.Elastic = elastic;

        Drag(Middle, Middle - new Vector2(0, 100), release: false);
        Assert.Equal(pulledTo, Offset, 0.01f);
        Assert.Equal(normalised, _view.NormalisedPosition.Y, 1e-3f);

        Send(InputEvent.MouseUp(Middle - new Vector2(0, 100)));
        StepSeconds(1.5);
        Assert.Equal((0f, Vector2.Zero), (Offset, _view.Velocity));
    }

    [Fact]
    public void ContentMovedByCodeInADragStaysMovedAndIsNotFlung()
    {
        Drag(Middle, Middle + new Vector2(0, 20), release: false);
        // Holding still lets the speed of the drag die away, so that the release does not fling
        // the content.
        Step(30);

        _content.AnchoredPosition += new Vector2(0, 400);
        Send(InputEvent.MouseMove(Middle + new Vector2(0, 21)), InputEvent.MouseUp(Middle + new Vector2(0, 21)));
        StepSeconds(2);

        // 20 from the drag, 400 from code and 1 from the last move make 421; the rest is room for
        // a short coast.
        Assert.InRange(Offset, 421, 430);
    }

    [Fact]
    public void TheWheelAndTheBarMoveItAndTheBarHidesWhenAllFits()
    {
        var bar = _view.VerticalBar!;
        // The handle shows the visible share, 200 / 1000.
        Assert.Equal((0.2f, 1f), (bar.Size, bar.Value));

        Send(InputEvent.Wheel(Middle, new Vector2(0, 5)), InputEvent.Wheel(Middle, new Vector2(0, -2)));
        Assert.Equal(120f, Offset);
        Assert.Equal(0.85f, bar.Value, 1e-4f);

        Click(bar.Rectangle.LocalToScreen(bar.Rectangle.Rect.Min + new Vector2(5)));
        // A click on the bar below the handle moves one viewport: 120 + 200.
        Assert.Equal(320f, Offset, 0.01f);
        Drag(bar.Handle!.ScreenCentre(), Vector2.Zero);
        Assert.Equal(800f, Offset, 0.01f);

        _content.SetSize(Axis.Vertical, 50);
        StepSeconds(2);
        // With nothing to scroll, the normalised position is 0, not the 1 that otherwise means the
        // top.
        Assert.Equal((0f, false, Vector2.Zero), (Offset, bar.Owner.Active, _view.NormalisedPosition));
    }

    [Fact]
    public void AVeryLongListComesToRestAtItsFarEnd()
    {
        // Near ten million a float can only hold whole numbers, so the small last steps of the
        // spring could be rounded away; the view must still land exactly on the end.
        _content.SetSize(Axis.Vertical, 10_000_000);
        _view.ScrollTo(Axis.Vertical, 0f);

        Drag(Middle, Middle + new Vector2(0, 150));
        Assert.True(Offset > 9_999_820);
        StepSeconds(2);

        Assert.Equal((9_999_800f, Vector2.Zero), (Offset, _view.Velocity));
    }

    [Fact]
    public void ASecondFingerDoesNotDisturbTheDrag()
    {
        _view.Inertia = false;

        Send(InputEvent.TouchBegin(0, Middle), InputEvent.TouchBegin(1, Middle));
        Send(InputEvent.TouchMove(0, Middle + new Vector2(0, 30)), InputEvent.TouchMove(1, Middle + new Vector2(0, 90)));
        Send(InputEvent.TouchEnd(1, Middle + new Vector2(0, 90)));
        // The first finger goes on after the second has lifted, and only its own 50 counts.
        Send(InputEvent.TouchMove(0, Middle + new Vector2(0, 50)));

        Assert.Equal(50f, Offset);
    }
}
