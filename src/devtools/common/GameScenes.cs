namespace Korvane.DevTools;

/// <summary>The game's own scenes, which come with the content.</summary>
public static class GameScenes
{
    /// <summary>Each content key is also its scene's name.</summary>
    public static IReadOnlyList<string> Keys { get; } =
        ["MainBaseStation_0", "Sheen_Water2", "Water", "WorldMap", "NewbieScene", "BattleScene", "AreaMap"];
}
