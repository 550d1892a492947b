/// <summary>Sorts the cells of the grid into areas and resource levels for the layout files.</summary>
internal readonly struct GridSurvey(int radius, Vector2 centre)
{
    public const int NoLevel = 0;
    public const int HighestLevel = 3;

    private const int Bands = 5;
    private const float BandAngle = 18f;

    private float Ring => radius / 3f;

    /// <summary>The boundary from which a middle quadrant's angles are measured; zero for any other area.</summary>
    public static Vector2 StartDirection(int area) => area switch
    {
        9 => Vector2.UnitY,
        10 => Vector2.UnitX,
        11 => -Vector2.UnitY,
        12 => -Vector2.UnitX,
        _ => Vector2.Zero,
    };

    /// <summary>Unlike <see cref="MapAreaLayout.GetAreaIdByPos"/>, gives a cell on a boundary to no area.</summary>
    public int AreaOf(int x, int y)
    {
        var offset = new Vector2(x, y) - centre;
        var distance = offset.Length();
        var angle = MapAreaLayout.AngleBetween(offset, Vector2.UnitX) * (y < radius ? -1 : 1);

        if (distance < Ring)
            return MapAreaLayout.CentreArea;
        if (distance > Ring && distance < 2 * Ring)
            return MapAreaLayout.SectorOf(angle, MapAreaLayout.FirstMiddleArea, 4, includeEdge: false);
        if (distance > 2 * Ring && distance < 3 * Ring)
            return MapAreaLayout.SectorOf(angle, MapAreaLayout.FirstArea, 8, includeEdge: false);
        return MapAreaLayout.Outside;
    }

    /// <summary>Levels rise towards the middle of the centre disc and of each middle quadrant; the outer ring has none.</summary>
    public int LevelOf(int area, int x, int y, Vector2 startDirection)
    {
        var offset = new Vector2(x, y) - centre;
        var distance = offset.Length();
        if (area == MapAreaLayout.CentreArea)
        {
            var third = Ring / 3;
            return distance <= third ? 3 : distance <= 2 * third ? 2 : distance <= 3 * third ? 1 : NoLevel;
        }

        var band = (int)((distance - Ring) / (Ring / Bands));
        var wedge = (int)(MapAreaLayout.AngleBetween(startDirection, offset) / (double)BandAngle);
        return area is < MapAreaLayout.FirstMiddleArea or > MapAreaLayout.CentreArea || band is < 0 or >= Bands || wedge >= Bands
            ? NoLevel
            : HighestLevel - Math.Max(Math.Abs(band - Bands / 2), Math.Abs(wedge - Bands / 2));
    }
}
