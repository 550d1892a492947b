/*
 * Tests the tab bar ToggleCtrl with its ToggleBtn children, and two helpers that switch objects
 * along with a Toggle: ToggleExpand and ToggleActiveCtrl. The constructor lays out three tabs,
 * each 100 wide, and sends TabChanged to _changes; ClickTab clicks by place on the screen, not by
 * index. Highlights turns the bar into a string with one character per tab, x for a highlighted
 * one. The helpers are built from JSON instead and do not touch the bar.
 */
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

public sealed class TabTests : ShellTest
{
    private readonly List<int> _changes = [];
    private readonly ToggleCtrl _bar;

    public TabTests()
    {
        _bar = UiBuilder.NewCanvas().Child<ToggleCtrl>(0, 0, 400, 50, bar => bar.TabChanged = _changes.Add);
        for (var place = 0; place < 3; place++)
            AddTab(place);
    }

    /// <summary>
    /// Hidden tabs are included, so a character's position still matches the tab's place among its
    /// siblings.
    /// </summary>
    private string Highlights =>
        string.Concat(_bar.Owner.GetAllInChildren<ToggleBtn>(includeInactive: true).Select(tab => tab.selectObj!.Active ? 'x' : '-'));

    [Fact]
    public void CodeAlwaysAnnouncesATabAndAnIndexOutOfRangeOnlyClears()
    {
        _bar.OnChangeTab(1);
        _bar.OnChangeTab(1);
        Assert.Equal("-x-", Highlights);

        // Index 3 of three tabs removes the highlight, yet CurHighIdx keeps 1 and nothing is
        // announced. The two calls after it must simply pass without effect.
        _bar.OnChangeTab(3);
        _bar.SetTabShow(-1, false);
        _bar.SetTabRedPoint(3, true);

        Assert.Equal(("---", 1), (Highlights, _bar.CurHighIdx));
        Assert.Equal([1, 1], _changes);
    }

    [Fact]
    public void ClicksTooSoonAreIgnoredAndOneOnTheHighlightedTabRestartsTheWait()
    {
        _bar.RefreshTime = 1f;
        _bar.OnChangeTab(0);

        // With a wait of 1, tab 1 is taken at 1.1 seconds, the click at 1.7 is too soon, and tab 2
        // is taken at 2.3. Clicking tab 2 again at 3.4 announces nothing but restarts the wait, so
        // the click at 4.0 is ignored although 1.7 seconds have passed since the last change.
        foreach (var (wait, place) in new[] { (1.1, 1), (0.6, 0), (0.6, 2), (1.1, 2), (0.6, 0) })
        {
            StepSeconds(wait);
            ClickTab(place);
        }

        Assert.Equal([0, 1, 2], _changes);
        Assert.Equal("--x", Highlights);
    }

    [Theory]
    [InlineData(false, "---x", 3)]
    [InlineData(true, "--x", 2)]
    public void AddedAndReplacedTabsAreNumberedAtTheNextChange(bool removeFirst, string highlights, int index)
    {
        _bar.OnChangeTab(1);
        if (removeFirst)
            _bar.Transform.Children[0].Owner.DestroyNow();
        AddTab(3);

        // This change is what renumbers the tabs. With the first one gone, the tab at place 3
        // becomes index 2, and its click reports that.
        _bar.OnChangeTab(1);
        ClickTab(3);

        Assert.Equal((highlights, index), (Highlights, _changes[^1]));
    }

    [Fact]
    public void TabsCanBeLockedHiddenAndMarked()
    {
        var tab = _bar.Transform.Children[1].Require<ToggleBtn>();
        _bar.OnChangeTab(0);

        // Locking has to stop the click on tab 2, so the highlight stays on tab 0.
        _bar.SetTabState(false);
        ClickTab(2);
        _bar.SetTabShow(1, false);
        _bar.SetTabRedPoint(1, false);

        Assert.Equal(("x--", false, false), (Highlights, tab.Owner.Active, tab.redPointObj!.Active));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void AnExpandingToggleSwitchesItsGroupsAndPassesTheValueOn(string autoAwake, bool follows)
    {
        var root = Instantiate($$"""
            { "components": [
                { "type": "Toggle" },
                { "type": "ToggleExpand", "toggle": ".", "autoAwake": {{autoAwake}}, "checkedList": ["./On"], "uncheckList": ["./Off"] } ],
              "children": [{ "name": "On", "active": false }, { "name": "Off" }] }
            """);
        var heard = false;
        root.Require<ToggleExpand>().onValueChanged.Add(isOn => heard = isOn);

        root.Require<Toggle>().IsOn = true;

        Assert.Equal((follows, !follows, follows), (root.RequireChild("On").Active, root.RequireChild("Off").Active, heard));
    }

    [Fact]
    public void APageToggleShowsEveryObjectWithItsSiblingIndexAndOnlyWhenSwitchedOn()
    {
        // Tab is child 1 of the root, so under Pages the objects that are child 1 of their parent,
        // B and B1, are shown and A and B0 hidden. Switching off hides Flag again but leaves the
        // pages as they are. Bare has no Toggle and accounts for the one logged message.
        var root = Instantiate("""
            { "children": [
                { "name": "Bare", "components": [{ "type": "ToggleActiveCtrl" }] },
                { "name": "Tab", "components": [
                    { "type": "Toggle" }, { "type": "ToggleActiveCtrl", "panelRoot": ["/Pages"], "checkedList": ["/Flag"] } ] },
                { "name": "Flag", "active": false },
                { "name": "Pages", "active": false, "children": [
                    { "name": "A" }, { "name": "B", "active": false, "children": [{ "name": "B0" }, { "name": "B1" }] } ] } ] }
            """);

        root.Require<Toggle>("Tab").IsOn = true;
        Assert.Equal("Test Bare Tab Flag Pages B B1", Showing());
        root.Require<Toggle>("Tab").IsOn = false;
        Assert.Equal("Test Bare Tab Pages B B1", Showing());
        Assert.Single(Logged, "Toggle Missing!");

        string Showing() => string.Join(' ', root.GetAllInChildren<Transform>().Select(part => part.Name));
    }

    private void AddTab(int place)
    {
        var tab = _bar.Child<Image>(place * 100, 0, 100, 50).Owner.Add<ToggleBtn>();
        (tab.selectObj, tab.redPointObj) = (new SceneObject("Selected", tab.Transform), new SceneObject("Dot", tab.Transform));
    }

    private void ClickTab(int place) => Click(new Vector2(place * 100 + 50, 25));
}
