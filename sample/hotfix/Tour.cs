namespace HotFix_Project;

/// <summary>What the menu bar offers. A new page, or controls for a scene, is one view class and one line here.</summary>
internal static class Tour
{
    public const string FirstScene = "WorldMap";

    public static readonly TourScene[] Scenes =
    [
        new("MainBaseStation_0", "Base", () => new BaseControls()),
        new("Sheen_Water2", "Harbour", () => new HarbourControls()),
        new("Water", "Water"),
        new("WorldMap", "World map", () => new WorldMapControls()),
        new("NewbieScene", "Training"),
        new("BattleScene", "Battle", () => new BattleControls()),
        new("AreaMap", "Areas", () => new AreaMapControls()),
    ];

    public static readonly TourPage[] Pages =
    [
        new("Network", () => new NetworkPage()),
        new("Services", () => new ServicesPage()),
        new("Widgets", () => new GalleryPage()),
    ];
}

/// <param name="Controls">Makes the view that is open for as long as the scene is shown.</param>
internal sealed record TourScene(string Key, string Label, Func<View>? Controls = null);

internal sealed record TourPage(string Label, Func<Page> Create);
