using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>The signal flags, which serve the gallery as icons and as inline sprites.</summary>
internal static class Flags
{
    public const int Count = 8;

    /// <summary>The name by which a quad tag asks for a flag. Numbers wrap round.</summary>
    public static string Tag(int number) => $"{number % Count + 1:00}";

    /// <param name="slot">A table with the atlas "Flags" and the image "Flag".</param>
    public static void Show(SerializableKeyObject slot, int number) =>
        slot.Get<Image>("Flag")!.Sprite = slot.Get<SpriteAtlas>("Flags")!.Get($"emoji_{Tag(number)}");
}
