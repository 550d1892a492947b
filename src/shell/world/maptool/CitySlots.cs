/*
 * Lays out the city slots from patterns of bearings and distances, and works out the cells that
 * each one covers. Generate picks a pattern by area, turns each spot into a cell number and has
 * Slot expand it by type. SavePoints also calls Slot for its marks, so generated and hand-placed
 * slots of a type cover the same cells.
 */
using static CitySlotType;

/// <summary>The fixed pattern of city slots, and the cells that a slot covers.</summary>
internal static class CitySlots
{
    /// <summary>All slots, area by area. In single precision: the files depend on where each coordinate is cut off.</summary>
    public static IEnumerable<SavePoints.MapPosInfo> Generate(int radius, Vector2 offset)
    {
        var ring = radius / 3f;
        foreach (var area in MapAreaLayout.Areas)
        {
            // Outer sectors span 45 degrees and middle quadrants 90, so area 3 starts at 90
            // degrees and area 12 at 270.
            var spots = area switch
            {
                < MapAreaLayout.FirstMiddleArea => OuterSector(45f * (area - MapAreaLayout.FirstArea), ring),
                < MapAreaLayout.CentreArea => MiddleQuadrant(90f * (area - MapAreaLayout.FirstMiddleArea), ring),
                _ => Centre(ring),
            };
            foreach (var (type, bearing, distance) in spots)
            {
                // Cut before the offset is added, so that coordinates shrink towards the centre on
                // all sides. With radius 250 and offset (250, 250), area 1's capital goes from
                // (79.7, 192.5) to (79, 192), then to (329, 442), which is cell 221329.
                var position = Vector2.Truncate(MapAreaLayout.AtBearing(bearing, distance)) + offset;
                yield return Slot(area, type, MapAreaLayout.Vector2ToInt(position));
            }
        }
    }

    public static SavePoints.MapPosInfo Slot(int area, CitySlotType type, int cell)
    {
        // A centre capital reaches two cells to every side of its cell; a 2 by 2 slot grows
        // towards higher x and y alone.
        var (first, side) = type switch
        {
            CentreCapital => (-2, 5),
            OuterCapital or MiddleCapital or CentreGate or CentreCity => (0, 2),
            _ => (0, 1),
        };
        var span = Enumerable.Range(first, side);
        return new SavePoints.MapPosInfo
        {
            areaId = area,
            type = type,
            cityPos = cell,
            cityPosList = [.. from x in span from y in span select cell + MapAreaLayout.Vector2ToInt(x, y)],
        };
    }

    private static IEnumerable<Spot> OuterSector(float start, float ring)
    {
        var sixth = ring / 6;
        foreach (var bearing in new[] { 7.5f, 22.5f, 37.5f })
        {
            foreach (var sixths in new[] { 1, 3, 5 })
            {
                // The sector's middle is left to the capital, whose half ring below equals three
                // sixths.
                if ((bearing, sixths) != (22.5f, 3))
                    yield return new(OuterSmall, start + bearing, 2 * ring + sixths * sixth);
            }
        }
        foreach (var bearing in new[] { 15f, 30f })
        {
            yield return new(OuterMedium, start + bearing, 2 * ring + ring / 3);
            yield return new(OuterMedium, start + bearing, 2 * ring + 2 * ring / 3);
        }
        yield return new(OuterCapital, start + 22.5f, 2 * ring + 0.5f * ring);
    }

    private static IEnumerable<Spot> MiddleQuadrant(float start, float ring)
    {
        (CitySlotType Type, float Bearing, int Quarters)[] pattern =
        [
            (MiddleSmall, 11.25f, 3), (MiddleSmall, 22.5f, 3), (MiddleSmall, 67.5f, 3), (MiddleSmall, 78.75f, 3),
            (MiddleSmall, 15f, 1), (MiddleSmall, 15f, 2), (MiddleSmall, 75f, 1), (MiddleSmall, 75f, 2),
            (MiddleMedium, 30f, 1), (MiddleMedium, 60f, 1), (MiddleMedium, 33.75f, 3), (MiddleMedium, 56.25f, 3),
            (MiddleCapital, 45f, 2),
        ];
        // Distances count from the ring's inner boundary: two quarters put the capital at 1.5
        // rings, midway.
        return pattern.Select(spot => new Spot(spot.Type, start + spot.Bearing, ring + spot.Quarters * (ring * 0.25f)));
    }

    private static IEnumerable<Spot> Centre(float ring)
    {
        var sixth = ring / 6;
        for (var bearing = 0; bearing < 360; bearing += 90)
            yield return new(CentreGate, bearing, 5 * sixth);
        for (var bearing = 0; bearing < 360; bearing += 30)
        {
            yield return new(CentreCity, bearing, 3 * sixth);
            // The gates already hold the multiples of 90 degrees at this distance.
            if (bearing % 90 != 0)
                yield return new(CentreCity, bearing, 5 * sixth);
        }
        yield return new(CentreCapital, 0, 0);
    }

    private readonly record struct Spot(CitySlotType Type, float Bearing, float Distance);
}
