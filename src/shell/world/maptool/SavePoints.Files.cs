/*
 * Exports the map's layout as text files and restores saved marks. Cell files come from one sweep
 * of the grid, which GridSurvey sorts by area and level; slot files come from CitySlots or from
 * the names of the marks in allTextMark. Each text is complete before SaveAsLocalFile writes it,
 * so a bad mark stops a save before its file is touched.
 */
using System.Globalization;
using System.Text;
using Korvane.Engine.Platform;

// The layout files; docs/file-formats.md describes them.
public partial class SavePoints
{
    private const string WrittenFolder = "Map/TXT";
    private const string PreferredFolder = "map";
    private const string MarksFile = "CityPos1";
    private const int AreaCells = 0;
    private const int ResourceCells = 1;

    /// <summary>
    /// Made afresh at each use, so it follows changes to radius and centerPoint.
    /// </summary>
    private GridSurvey Survey => new(radius, centerPoint);

    public void SaveAllPos() => SaveAsLocalFile("MapPoints", GetAllPoints(AreaCells));

    public void SaveResPos() => SaveAsLocalFile("ResPos", GetAllPoints(ResourceCells));

    public void SaveCityPos() => SaveAsLocalFile("CityPos", GetAllCityPos());

    /// <summary>Saves the marks as they stand.</summary>
    public void SaveCurCityPos() =>
        SaveAsLocalFile(MarksFile, TextOf(allTextMark.Select(SlotOf).OrderBy(slot => (slot.areaId, slot.type))));

    /// <summary>Replaces the marks by the saved ones.</summary>
    public void GetLastCityPos()
    {
        // The old marks go first, so a missing file leaves none, and a bad line leaves those read
        // before it.
        ClearAllTextMark();
        foreach (var line in ReadALocalFile(MarksFile).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The fourth field, the covered cells, is ignored: SlotOf derives them again from type
            // and cell when the marks are saved.
            if (line.Split('\t') is not [var area, var type, var cell, ..])
                throw new FormatException($"'{line}' is not a city slot.");
            CreateTextMark(Number(area), Number(type), Number(cell.Replace("[", "").Replace("]", "")));
        }
    }

    /// <summary>Sorts the whole grid. Type 0 returns the areas' cells, 1 their resource levels, any other nothing.</summary>
    public string GetAllPoints(int type)
    {
        // Refreshed whatever the type, so saving the areas' cells also renews the resource levels.
        allAreaResPoints = NoResPoints();
        var cells = MapAreaLayout.Areas.ToDictionary(area => area, _ => new List<int>());
        // Column by column, so neighbours in a list often differ by 500. The radius may be at most
        // 250, or x would run into the numbers of the next row.
        for (var x = 0; x < 2 * radius; x++)
        {
            for (var y = 0; y < 2 * radius; y++)
            {
                // Boundary cells are left out too: with the default centre, (250, 400) lies
                // between areas 9 and 12 and gets neither.
                var area = Survey.AreaOf(x, y);
                if (area == MapAreaLayout.Outside)
                    continue;

                cells[area].Add(Vector2ToInt(x, y));
                SaveAreaResPoints(area, x, y, GridSurvey.StartDirection(area));
            }
        }

        // An area without cells gets no line, but a resource level without cells is still written,
        // as [].
        return string.Concat(type switch
        {
            AreaCells => from area in cells where area.Value.Count > 0 select $"{area.Key}={TextOf(area.Value)}\n",
            ResourceCells =>
                from area in allAreaResPoints
                where area.Key >= MapAreaLayout.FirstMiddleArea
                from level in area.Value
                select $"{area.Key}\t{level.Key}\t{TextOf(level.Value)}\n",
            _ => [],
        });
    }

    /// <summary>Generates the city slots, adds a mark for each and returns them as text.</summary>
    public string GetAllCityPos()
    {
        // A list, because the slots are walked twice: for the marks and for the text. The new
        // marks join those already present.
        var slots = CitySlots.Generate(radius, offset).ToList();
        slots.ForEach(slot => CreateTextMark(slot.areaId, (int)slot.type, slot.cityPos));
        return TextOf(slots);
    }

    /// <summary>Adds a cell to <see cref="allAreaResPoints"/> if it has a resource level.</summary>
    public void SaveAreaResPoints(int areaId, int x, int y, Vector2 startDir)
    {
        // LevelOf gives 1 to 3 here, which are the keys that NoResPoints creates. With the default
        // map, (338, 338) in area 9 falls in band 2 and wedge 2, so cell 169338 gets level 3.
        if (Survey.LevelOf(areaId, x, y, startDir) is not GridSurvey.NoLevel and var level)
            allAreaResPoints[areaId][level].Add(Vector2ToInt(x, y));
    }

    public void SaveAsLocalFile(string name, string content)
    {
        AtomicFile.WriteAllBytes(PathOf(WrittenFolder, name), Encoding.UTF8.GetBytes(content));
        Logger.Log(LogColor.red, "保存成功：" + name);
    }

    /// <summary>A file in "map" holds over the one that was saved; a missing file reads as empty.</summary>
    public string ReadALocalFile(string name)
    {
        var path = Array.Find([PathOf(PreferredFolder, name), PathOf(WrittenFolder, name)], File.Exists);
        var text = path is null ? "" : File.ReadAllText(path);
        Logger.Log(LogColor.red, "读取成功：" + name);
        return text;
    }

    /// <summary>
    /// Every area and level gets its own empty list, so that cells can be added without a check.
    /// </summary>
    private static Dictionary<int, Dictionary<int, List<int>>> NoResPoints() => MapAreaLayout.Areas.ToDictionary(
        area => area, _ => Enumerable.Range(1, GridSurvey.HighestLevel).ToDictionary(level => level, _ => new List<int>()));

    private static MapPosInfo SlotOf(SceneObject mark)
    {
        if (Array.ConvertAll(mark.Name.Split('_'), Number) is not [var area, var type, var cell])
            throw new FormatException($"The mark '{mark.Name}' is not named by its area, type and cell.");
        // Checked here because Slot would take an unknown type for a slot of one cell.
        if (!MapAreaLayout.Areas.Contains(area) || !Enum.IsDefined((CitySlotType)type))
            throw new KeyNotFoundException($"The mark '{mark.Name}' has an unknown area or type.");
        return CitySlots.Slot(area, (CitySlotType)type, cell);
    }

    /// <summary>
    /// The format D writes the type's number, which GetLastCityPos needs; a name would fail to
    /// parse.
    /// </summary>
    private static string TextOf(IEnumerable<MapPosInfo> slots) =>
        string.Concat(slots.Select(slot => $"{slot.areaId}\t{slot.type:D}\t{slot.cityPos}\t{TextOf(slot.cityPosList)}\n"));

    private static string TextOf(List<int> cells) => $"[{string.Join(',', cells)}]";

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static string PathOf(string folder, string name) => Path.Combine(App.Folders.Data, folder, name + ".txt");
}
