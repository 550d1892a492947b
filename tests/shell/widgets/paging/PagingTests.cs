/*
 * Drives two scroll widgets with simulated mouse drags: the ScrollToggle pager and the
 * pull-to-refresh of ScrollRectRef. View builds the scroll view under Grip, and Pager fills it
 * with pages, adds the ScrollToggle and steps a frame before a test may drag. Swipe drags, lets go
 * and waits three seconds for the snap, while _pages collects the numbers that pageChange reports.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

public sealed class PagingTests : ShellTest
{
    private static readonly Vector2 Grip = new(500, 300);

    private readonly List<int> _pages = [];

    /// <summary>
    /// A quarter of the 200 wide page is 50: a pull of 50 springs back unreported, 51 turns to page
    /// 1 at -200, and 450 still turns a single page. Pulling back from page 0 reports 0 again.
    /// </summary>
    [Theory]
    [InlineData(-50, 0, new int[0])]
    [InlineData(-51, -200, new[] { 1 })]
    [InlineData(-450, -200, new[] { 1 })]
    [InlineData(300, 0, new[] { 0 })]
    public void APagerTurnsOnePagePastAQuarterAndNamesNoneBeyondItsEnd(float pull, float restsAt, int[] pages)
    {
        var pager = Pager(pages: 5, width: 200);

        Swipe(pull);

        Assert.Equal((restsAt, true), (pager.content_RTF.LocalPosition.X, pager.scrollRect.Enabled));
        Assert.Equal(pages, _pages);
    }

    [Fact]
    public void PagesOfAnAwkwardWidthAreNamedRightThereAndBack()
    {
        Pager(pages: 12, width: 133.3f);

        // Eleven swipes reach page 11 and the twelfth, against the end, names 11 again; the other
        // eleven go back from 10 to 0. Hence 11 stands twice in the expected list.
        for (var swipe = 0; swipe < 23; swipe++)
            Swipe(swipe < 12 ? -120 : 120);

        Assert.Equal([.. Enumerable.Range(1, 11), .. Enumerable.Range(0, 12).Reverse()], _pages);
        Assert.Contains("页数:11", Logged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HidingAPagerFinishesItsSnap(bool fromTheCallback)
    {
        var pager = Pager(pages: 5, width: 200);
        pager.pageChange += _ => pager.Owner.Active = !fromTheCallback;

        // No time passes between the release and the check of the position, so hiding the pager
        // has to complete the snap by itself.
        Drag(Grip, Grip - new Vector2(80, 0));
        pager.Owner.Active = false;
        Assert.Equal(-200f, pager.content_RTF.LocalPosition.X);

        (pager.Owner.Active, pager.pageChange) = (true, _pages.Add);
        Swipe(-80);
        Assert.Equal([1, 2], _pages);
    }

    [Fact]
    public void APagerWithoutPagesIsAPlainScrollView()
    {
        var pager = Pager(pages: 0, width: 200);

        Swipe(-80);

        Assert.Empty(_pages);
        Assert.Equal(Vector3.Zero, pager.content_RTF.LocalPosition);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(120, true)]
    public void APullPastTheLowerEndAsksForARefreshOnRelease(float pull, bool refreshes)
    {
        var view = View<ScrollRectRef>(200, new Vector2(200, 1000));
        var (armed, requests) = (new List<bool>(), 0);
        (view.callback1, view.callback2) = (armed.Add, () => requests++);
        // Being past the end without a drag must not arm the refresh, so callback1 stays silent
        // here.
        view.ScrollTo(Axis.Vertical, -0.5f);
        StepSeconds(2);
        Assert.Empty(armed);

        Drag(Grip, Grip + new Vector2(0, pull), release: false);
        Assert.Equal((refreshes, 0), (armed[^1], requests));
        Send(InputEvent.MouseUp(Grip + new Vector2(0, pull)));
        StepSeconds(1);

        Assert.Equal((false, refreshes ? 1 : 0), (armed[^1], requests));
    }

    private static T View<T>(float width, Vector2 contentSize) where T : ScrollView, new()
    {
        var view = UiBuilder.NewCanvas().Child<Image>(450, 200, width, 200).Owner.Add<T>();
        var content = view.Content = new SceneObject("Content", view.Transform).Rectangle;
        // With pivot and anchors at the top left, content rests at zero and page 1 at minus one
        // width.
        view.Rectangle.Pivot = content.AnchorMin = content.AnchorMax = content.Pivot = Vector2.UnitY;
        view.Rectangle.AnchoredPosition = new Vector2(450, 400);
        content.SizeDelta = contentSize;
        return view;
    }

    private ScrollToggle Pager(int pages, float width)
    {
        var view = View<ScrollView>(width, new Vector2(pages * width, 200));
        for (var page = 0; page < pages; page++)
            _ = new SceneObject("Page", view.Content);

        var pager = view.Owner.Add<ScrollToggle>();
        (pager.content_RTF, pager.scrollRect, pager.pageChange) = (view.Content!, view, _pages.Add);
        Step();
        return pager;
    }

    private void Swipe(float pull)
    {
        Drag(Grip, Grip + new Vector2(pull, 0));
        StepSeconds(3);
    }
}
