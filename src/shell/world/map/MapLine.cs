using Korvane.Engine.Rendering;

/// <summary>Outlines the map's areas with lines whose materials follow each area's type.</summary>
public class MapLine : Behaviour
{
    private const int BlocksPerSide = 5;
    private const int BlockSize = MapAreaLayout.Size / BlocksPerSide;

    public Transform lineMainParent = null!;

    /// <summary>The outlines lie in its x-y plane. Like the other two parents it starts hidden.</summary>
    public Transform lineAreaParent = null!;

    public Transform lineOtherParent = null!;
    public SceneObject lineAreaTemplate = null!;
    public Vector3 centerPos = new(250f, 250f, 0f);
    public float radius = 250f;

    /// <summary>The segments of a full circle: a positive multiple of 8.</summary>
    public int pointCount_block = 120;

    public float height_block = 0.1f;
    public float lineWidth_block = 0.2f;

    /// <summary>The gap between an outline and the boundaries of its area.</summary>
    public float blockInterval = 0.5f;

    /// <summary>By area type, for lines that run clockwise round their area: it lies on their right.</summary>
    public Material[] mat_in = [];

    /// <summary>By area type, for lines that have their area on the left.</summary>
    public Material[] mat_out = [];

    /// <summary>Each area's inner arc, outer arc, starting edge and closing edge; the centre has only its circle.</summary>
    public Dictionary<int, List<LineRenderer>> blockLineDic = [];

    public Dictionary<int, int> areaTypeDic = [];
    public Transform trans_other = null!;
    public SceneObject cell = null!;

    /// <summary>Draws all outlines anew.</summary>
    public void SetLine()
    {
        if (pointCount_block <= 0 || pointCount_block % 8 != 0)
            throw new InvalidOperationException($"{nameof(pointCount_block)} must be a positive multiple of 8.");

        ClearAllLine();
        var outlines = new AreaOutlines(radius, blockInterval, pointCount_block);
        foreach (var area in (ReadOnlySpan<int>)[13, 9, 10, 11, 12, 1, 2, 3, 4, 5, 6, 7, 8])
        {
            foreach (var (number, points) in outlines.Of(area).Index())
            {
                var name = area == MapAreaLayout.CentreArea ? "circle" : $"{area}_{number}";
                var line = CreateLine(lineAreaTemplate, name, lineAreaParent, lineWidth_block);
                line.InWorld = false;
                line.Points = Array.ConvertAll(points, point => point.WithZ(height_block) + centerPos);
                blockLineDic[area].Add(line);
            }
        }
        SetColor();
    }

    /// <summary>Gives one area a type, and every other area type 0. The types also hold for outlines drawn later.</summary>
    public void SetAreaColor(int areaId, int type)
    {
        areaTypeDic.Clear();
        foreach (var area in MapAreaLayout.Areas)
            areaTypeDic[area] = 0;
        areaTypeDic[areaId] = type;
        SetColor();
    }

    public void SetColor()
    {
        foreach (var (area, type) in areaTypeDic)
            SetMaterial(area, type);
    }

    public void SetMaterial(int areaId, int type)
    {
        foreach (var (number, line) in blockLineDic[areaId].Index())
            line.Material = areaId == MapAreaLayout.CentreArea || number is 1 or 2 ? mat_in[type] : mat_out[type];
    }

    public LineRenderer CreateLine(SceneObject template, string name, Transform parent, float lineWidth)
    {
        var line = Place(template, name, parent).Require<LineRenderer>();
        line.StartWidth = line.EndWidth = lineWidth;
        return line;
    }

    public void ClearAllLine()
    {
        foreach (var lines in blockLineDic.Values)
        {
            lines.ForEach(line => line.Owner.Destroy());
            lines.Clear();
        }
    }

    protected override void OnCreate()
    {
        lineMainParent.Owner.Active = lineAreaParent.Owner.Active = lineOtherParent.Owner.Active = false;
        foreach (var area in MapAreaLayout.Areas)
            blockLineDic[area] = [];

        for (var i = 0; i < BlocksPerSide; i++)
        {
            for (var j = 0; j < BlocksPerSide; j++)
                Place(cell, $"{i}_{j}", trans_other).Transform.LocalPosition = new Vector3(i + 0.5f, 0f, j + 0.5f) * BlockSize;
        }
    }

    private static SceneObject Place(SceneObject template, string name, Transform parent)
    {
        var copy = template.Instantiate(parent);
        (copy.Name, copy.Active) = (name, true);
        return copy;
    }
}
