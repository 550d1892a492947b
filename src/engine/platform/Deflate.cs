namespace Korvane.Engine.Platform;

/// <summary>What a deflate stream, as in ZIP entries and PNG files, can hold.</summary>
public static class Deflate
{
    /// <summary>
    /// The most bytes that one packed byte can stand for: deflate spends at least two bits on a run of 258 bytes. Data that
    /// claims more is lying, and can be refused before room is made for it.
    /// </summary>
    public const int LargestExpansion = 1032;
}
