/*
 * Shows four lists of numbered ships, where a Register holds the data and a list knows only a
 * count. Register.Show fills each slot by its index, and a click there makes the register drop the
 * ship and call back with its position. That callback brings the list's count into line, so the
 * two must agree after every change. Three lists are told of single insertions and deletions,
 * while the stepped grid is refreshed whole.
 */
using ReuseContent;

namespace HotFix_Project;

/// <summary>The three recycling lists that are told their count with every change, and the grid that does not recycle.</summary>
internal sealed class ListsSheet(GalleryPage page) : Sheet(page, "Lists")
{
    private const int Ships = 200;

    protected override void Fill()
    {
        FillCounted("Grid");
        FillCounted("Column");
        var register = FillCounted("Restartable");
        Offer("Restartable", ("Start over", () => StartOver(Get<ReuseContentItemGrid>("Restartable"), register)));
        FillStepped(Get<ContentItemGrid>("Stepped"));
        Say("Click a ship to strike it off.");
    }

    private Register FillCounted(string card)
    {
        var list = Get<CountedList>(card);
        // The ship has already left the register when this runs, but list.itemCount is still the
        // old count, so 200 becomes 199.
        var register = new Register(Ships, position => list.DeleteItem(list.itemCount - 1, position));
        (list.itemCount, list.OnItemShow) = (Ships, register.Show);

        // These lists fill themselves when they start, so the template keeps them switched off until they have their count.
        list.Owner.Active = true;
        Offer(card, ("First", () => list.ToIndex(0)), ("Last", () => list.ToIndex(register.Count - 1)), ("Launch", Launch));
        return register;

        void Launch()
        {
            // The register grows first, so the count handed to the list includes the new ship at
            // position 0.
            register.Launch();
            list.InsertItem(register.Count, 0);
        }
    }

    private static void StartOver(ReuseContentItemGrid list, Register register)
    {
        // Both counts return to 200 before Init, because Register.Show looks ships up by slot
        // index.
        register.Reset(list.itemCount = Ships);
        list.Rectangle.AnchoredPosition = Vector2.Zero;
        list.Init();
    }

    private void FillStepped(ContentItemGrid list)
    {
        const int Squadron = 10;
        var register = new Register(Squadron, _ => Show(list.itemCount - 1, stepped: false));
        list.OnItemShow = register.Show;
        Refill(stepped: true);
        Offer("Stepped",
            ("One by one", () => Refill(stepped: true)),
            ("At once", () => Refill(stepped: false)),
            ("Clear", list.ClearGrid));

        void Refill(bool stepped)
        {
            register.Reset(Squadron);
            Show(Squadron, stepped);
        }

        void Show(int count, bool stepped)
        {
            list.itemCount = count;
            list.RefreashGrid(stepped);
        }
    }
}
