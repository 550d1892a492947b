namespace Korvane.Shell.Tests;

/// <summary>The areas of the map's cells, worked out in integers from the offsets alone, as a reference for the layout.</summary>
internal static class LatticeAreas
{
    private const int Centre = 250;

    /// <summary>Areas are numbered clockwise, so turning an offset anticlockwise a quarter at a time brings it to the top.</summary>
    /// <param name="edges">Whether a cell on a boundary goes to the inner ring and to the sector that follows clockwise, or
    /// to no area at all.</param>
    public static int Of(int x, int y, bool edges)
    {
        var (dx, dy) = (x - Centre, y - Centre);
        var square = dx * dx + dy * dy;

        // The rings end at a third, two thirds and all of 250: compare 9·d² with (250·k)² so that nothing is rounded.
        var ring = 9 * square <= 62_500 ? 0 : 9 * square <= 250_000 ? 1 : square < 62_500 || (edges && square == 62_500) ? 2 : 3;
        if (ring == 0)
            return 13;
        if (ring == 3)
            return 0;

        var quarters = 0;
        while (!(dx >= 0 && dy > 0))
            (dx, dy, quarters) = (-dy, dx, quarters + 1);
        if (!edges && (dx == 0 || (ring == 2 && dx == dy)))
            return 0;
        return ring == 1 ? 9 + quarters : 1 + 2 * quarters + (dx < dy ? 0 : 1);
    }

    /// <summary>On the edge between two areas, or on the rim.</summary>
    public static bool OnABoundary(int x, int y) => Of(x, y, edges: true) != Of(x, y, edges: false);
}
