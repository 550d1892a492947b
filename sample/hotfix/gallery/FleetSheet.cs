using ReuseContent;

namespace HotFix_Project;

/// <summary>The main recycling grid, with far more records than it has slots.</summary>
internal sealed class FleetSheet(GalleryPage page) : Sheet(page, "Fleet")
{
    private const int Ships = 100_000;

    private AdaptiveReuseGrid Grid => Get<AdaptiveReuseGrid>("Grid");

    protected override void Fill()
    {
        var register = new Register(Ships, position => Change(() => Grid.DeleteItem(position)));
        Grid.OnItemShow = register.Show;
        Grid.Init();
        Refill();

        Offer("Fleet",
            ("Scroll to the first", () => Grid.ToIndex(0, is_force: false)),
            ("Scroll to the last", () => Grid.ToIndex(register.Count - 1, is_force: false)),
            ("Jump to the middle", () => Grid.ToIndex(register.Count / 2, is_force: true)),
            ("Launch a ship", Launch),
            ("Scuttle all", Scuttle),
            ("Refill", Refill));

        void Launch()
        {
            register.Launch();
            Change(() => Grid.InsertItem(0));
        }

        void Scuttle()
        {
            register.Reset(0);
            Change(Grid.DeleteALL);
        }

        void Refill()
        {
            register.Reset(Ships);
            Change(() => Grid.itemCount = Ships);
        }
    }

    private void Change(Action change)
    {
        change();
        Say($"{Texts.Count(Grid.itemCount, "ship")} in {Texts.Count(Grid.Items.Count, "slot")}. Click a ship to strike it off.");
    }
}
