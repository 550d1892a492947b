using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Every widget of the shell and every control of the toolkit, on sheets behind a bar of tabs.</summary>
internal sealed class GalleryPage() : Page("Gallery")
{
    private static readonly (string Label, Func<GalleryPage, Sheet> Create)[] Tabs =
    [
        ("Fleet", page => new FleetSheet(page)),
        ("Lists", page => new ListsSheet(page)),
        ("Scrollers", page => new ScrollersSheet(page)),
        ("Switches", page => new SwitchesSheet(page)),
        ("Values", page => new ValuesSheet(page)),
        ("Graphics", page => new GraphicsSheet(page)),
        ("Screen", page => new ScreenSheet(page)),
        ("Toolkit", page => new ToolkitSheet(page)),
    ];

    private Sheet? _sheet;

    public Transform Sheets => Get<Transform>("Sheets");

    public void Say(string status) => Get<Label>("Status").Text = status;

    public override void OnDestroy() => _sheet?.Close();

    protected override void Fill()
    {
        var bar = Get<ToggleCtrl>("Tabs");
        foreach (var (label, _) in Tabs)
            Get<Template>("Tab").Instantiate(bar.Transform).Require<Label>("Text").Text = label;
        bar.TabChanged = Show;
        bar.OnChangeTab(0);
    }

    private void Show(int tab)
    {
        Say("");
        _sheet?.Close();
        Game.Views.Open(_sheet = Tabs[tab].Create(this), () => Game.Note($"sheet {Tabs[tab].Label} opened"));
    }
}
