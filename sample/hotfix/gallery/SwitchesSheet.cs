/*
 * Wires the tab bar, the berth buttons, the lights toggle and the eased object to their handlers.
 * The tab bar's lock and galley flags live in local variables that its button handlers capture, so
 * they last as long as those handlers.
 */
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Tabs, toggles, and the feedback for pressing, selecting and appearing. Most are set up in the template alone.</summary>
internal sealed class SwitchesSheet(GalleryPage page) : Sheet(page, "Switches")
{
    private static readonly string[] Decks = ["Steady as she goes", "Forty tons of coal", "Pea soup again"];

    protected override void Fill()
    {
        FillTabs(Get<ToggleCtrl>("Bar"));
        FillBerths(Get<Transform>("Berths"));
        Get<ToggleExpand>("Lights").onValueChanged.Add(isOn => Say(isOn ? "Lights on" : "Lights off"));

        var eased = Get<SceneObject>("Eased");
        Offer("Easers", ("Show", () => eased.Active = true), ("Hide", () => eased.Active = false));
    }

    private void FillTabs(ToggleCtrl bar)
    {
        var (isLocked, hasGalley) = (false, true);
        // The handler is in place before the first OnChangeTab call. Opening a tab also clears its
        // red point.
        bar.TabChanged = tab =>
        {
            Get<Label>("Deck").Text = Decks[tab];
            bar.SetTabRedPoint(tab, false);
        };
        bar.OnChangeTab(0);
        bar.SetTabRedPoint(1, true);
        // Alert marks the tab after the current one and wraps round: from tab 2 it is (2 + 1) % 3
        // = 0. Galley starts as shown, so its first click passes false.
        Offer("Tabs",
            ("Alert", () => bar.SetTabRedPoint((bar.CurHighIdx + 1) % Decks.Length, true)),
            ("Galley", () => bar.SetTabShow(2, hasGalley = !hasGalley)),
            ("Lock", Lock));

        void Lock()
        {
            isLocked = !isLocked;
            bar.SetTabState(!isLocked);
            Say(isLocked ? "The tabs are locked" : "The tabs are free");
        }
    }

    private static void FillBerths(Transform berths)
    {
        var glows = berths.Owner.GetAllInChildren<SelectScaleEffect>(includeInactive: true);
        // A click calls Select on every glow, with true only for the clicked button's own, so the
        // earlier choice is dropped.
        foreach (var chosen in glows)
            chosen.Transform.Parent!.Require<Button>().Clicked.Add(() => glows.ForEach(glow => glow.Select(glow == chosen)));
    }
}
