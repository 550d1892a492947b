/*
 * Fills two flag scrollers, a pager and a log that grows when it is pulled, and reports what the
 * user does on the status line. Both scrollers share FillScroller, and AddEntries serves the
 * opening of the sheet as well as each later pull.
 */
using Korvane.Engine.UI;
using Scroller = LinearScroller.LinearScroller;

namespace HotFix_Project;

/// <summary>The scroller that snaps to its items, the pager, and the view that is pulled to refresh.</summary>
internal sealed class ScrollersSheet(GalleryPage page) : Sheet(page, "Scrollers")
{
    private int _entries;

    protected override void Fill()
    {
        FillScroller("Endless", Get<Scroller>("Carousel"));
        FillScroller("Bounded", Get<Scroller>("Hoist"));
        Get<ScrollToggle>("Pager").pageChange = page => Say($"Page {page + 1}");

        var log = Get<ScrollRectRef>("Log");
        log.callback1 = armed => Say(armed ? "Let go for more entries" : "");
        log.callback2 = AddEntries;
        AddEntries();
    }

    private void FillScroller(string card, Scroller scroller)
    {
        Hoist();
        scroller.OnValueChanged.Add(index => Say($"Flag {index + 1} of {scroller.ItemCount}"));
        Offer(card,
            ("First", () => scroller.ScrollTo(0)),
            ("Take down", () => scroller.RemoveItem(scroller.CurrentIndex)),
            ("Hoist all", Hoist));

        // Each call builds a fresh list of all flag numbers, so hoisting again restores those
        // taken down.
        void Hoist() => scroller.SetItems(
            Enumerable.Range(0, Flags.Count).ToList(),
            onRefresh: (datum, slot) => Flags.Show(slot.Require<SerializableKeyObject>(), (int)datum.data!),
            onUpdate: null, onChangeScales: null, onClick: null);
    }

    private void AddEntries()
    {
        // The text is rebuilt from the first hour, 8 lines longer each time. Hours wrap after 23,
        // and the knots run from 12 to 18: hour 3 gives 12 + 15 % 7 = 13.
        _entries += 8;
        var lines = Enumerable.Range(0, _entries)
            .Select(hour => $"<color=#d9a441>{hour % 24:00}:00</color>  {12 + hour * 5 % 7} knots, all well");
        Get<Label>("Entries").Text = string.Join('\n', lines);
    }
}
