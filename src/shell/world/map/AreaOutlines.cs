/// <summary>The polylines that outline each area a gap inside its boundaries, as offsets from the map's centre.</summary>
/// <param name="segments">The segments of a full circle.</param>
internal readonly struct AreaOutlines(float radius, float gap, int segments)
{
    private const float HalfRootTwo = 0.70710677f;

    /// <summary>The centre's one circle, or a sector's inner arc, outer arc, starting edge and closing edge.</summary>
    public Vector2[][] Of(int area)
    {
        if (area == MapAreaLayout.CentreArea)
            return [Arc(radius / 3 - gap, 0, segments)];

        var isMiddle = area >= MapAreaLayout.FirstMiddleArea;
        var (sector, sectors) = isMiddle ? (area - MapAreaLayout.FirstMiddleArea, 4) : (area - MapAreaLayout.FirstArea, 8);
        var inner = SectorArc(isMiddle ? radius / 3 + gap : 2 * radius / 3 + gap, sector, sectors);
        var outer = SectorArc(isMiddle ? 2 * radius / 3 - gap : radius - gap, sector, sectors);
        return [inner, outer, [inner[0], outer[0]], [inner[^1], outer[^1]]];
    }

    private static Vector2 TurnClockwise(Vector2 point, int quarters) =>
        quarters == 0 ? point : TurnClockwise(new Vector2(point.Y, -point.X), quarters - 1);

    private Vector2[] Arc(float distance, int firstStep, int steps)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
            points[i] = MapAreaLayout.AtBearing((firstStep + i) * 360f / segments, distance);
        return points;
    }

    private Vector2[] SectorArc(float distance, int sector, int sectors)
    {
        // Beside an axis the corner stands a hair beyond its arc; beside a diagonal it lies on it.
        var alongAxis = MathF.Sqrt(distance * distance + gap * gap);
        var alongDiagonal = new Vector2(MathF.Sqrt((distance * distance - gap * gap) * 0.5f));
        var aside = new Vector2(HalfRootTwo * gap, -HalfRootTwo * gap);

        var (startsAtAxis, endsAtAxis) = (sectors == 4 || sector % 2 == 0, sectors == 4 || sector % 2 == 1);
        var quarters = sector * 4 / sectors;
        var points = Arc(distance, sector * (segments / sectors), segments / sectors);
        points[0] = TurnClockwise(startsAtAxis ? new Vector2(gap, alongAxis) : alongDiagonal + aside, quarters);
        points[^1] = TurnClockwise(endsAtAxis ? new Vector2(alongAxis, gap) : alongDiagonal - aside, quarters);
        return points;
    }
}
