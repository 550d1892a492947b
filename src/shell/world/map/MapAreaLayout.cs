/// <summary>The world map: 500 by 500 cells in thirteen areas, numbered clockwise from the top, outer ring first.</summary>
public static class MapAreaLayout
{
    public const int Size = 500;
    public const int FirstArea = 1;
    public const int FirstMiddleArea = 9;
    public const int CentreArea = 13;
    public const int Outside = 0;

    private const float Radius = Size / 2;
    private const float MarkHeight = 10f;

    /// <summary>The area ids in ascending order.</summary>
    public static IEnumerable<int> Areas => Enumerable.Range(FirstArea, CentreArea);

    /// <summary>A position on a boundary belongs to the inner ring and to the sector that follows clockwise.</summary>
    public static int GetAreaIdByPos(Vector2 pos)
    {
        var offset = pos - new Vector2(Radius);
        var angle = AngleBetween(offset, Vector2.UnitX) * (offset.Y < 0 ? -1 : 1);
        return offset.Length() switch
        {
            <= Size / 6f => CentreArea,
            <= Size / 3f => SectorOf(angle, FirstMiddleArea, 4, includeEdge: true),
            <= Radius => SectorOf(angle, FirstArea, 8, includeEdge: true),
            _ => Outside,
        };
    }

    public static int Vector2ToInt(Vector2 pos) => (int)(pos.X + pos.Y * Size);

    public static int Vector2ToInt(int x, int y) => x + y * Size;

    public static Vector3 IntToVector2(int index) => new(index % Size, index / Size, 0f);

    /// <summary>Where a cell's mark hangs in the world.</summary>
    public static Vector3 IntToVector3(int index) => new(index % Size, MarkHeight, index / Size);

    /// <summary>0 to 180 degrees; 0 when a vector has no direction.</summary>
    /// <remarks>
    /// Exact when the two lie along, across or diagonal to each other, where the areas meet: an angle from the cosine comes
    /// out a hair off 45 degrees there, and a cell on a diagonal lands in the wrong sector.
    /// </remarks>
    internal static double AngleBetween(Vector2 a, Vector2 b)
    {
        // Products of two floats are exact in double precision.
        var along = (double)a.X * b.X + (double)a.Y * b.Y;
        var across = Math.Abs((double)a.X * b.Y - (double)a.Y * b.X);
        if (across == 0)
            return along < 0 ? 180 : 0;
        if (along == 0)
            return 90;
        if (across == Math.Abs(along))
            return along > 0 ? 45 : 135;
        return Math.Atan2(across, along) * (180 / Math.PI);
    }

    /// <summary>The area of a ring of equal sectors at an angle from +x (-180 to 180, anticlockwise).</summary>
    internal static int SectorOf(double angle, int firstArea, int sectors, bool includeEdge)
    {
        var width = 360 / sectors;
        for (var sector = 0; sector < sectors; sector++)
        {
            var upper = 90 - sector * width;
            if (upper <= -180)
                upper += 360;
            if (angle > upper - width && (angle < upper || (includeEdge && angle == upper)))
                return firstArea + sector;
        }
        return Outside;
    }

    /// <summary>The offset from the centre at a bearing in degrees, clockwise from +y.</summary>
    internal static Vector2 AtBearing(float degrees, float radius)
    {
        var radians = degrees * Scalar.DegreesToRadians;
        return new Vector2(radius * MathF.Sin(radians), radius * MathF.Cos(radians));
    }
}
