namespace Korvane.Engine.Scenes;

/// <summary>The layers (0 to 31) that have a meaning of their own. A mask has one bit for each layer.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Water = 4;
    public const int Ui = 5;
    public const int Count = 32;

    public const int EveryMask = ~0;

    public static int Mask(int layer) => 1 << layer;

    public static bool InMask(int layer, int mask) => (mask & Mask(layer)) != 0;
}
