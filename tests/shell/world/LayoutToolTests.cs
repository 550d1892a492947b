/*
 * Drives the map layout tool through its own scene, by clicking its buttons and the map or by
 * calling it directly, and checks the files and marks that result. The constructor points the data
 * folder at a temporary one and opens the scene, so each test starts with a fresh tool. Files are
 * read back through Rows and Cells, and cell numbers are built with Cell. Expected areas come from
 * LatticeAreas, which shares no code with the layout under test.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests;

/// <summary>Works the tool in its own authoring scene.</summary>
public sealed class LayoutToolTests : EngineTest
{
    private readonly SavePoints _tool;

    public LayoutToolTests()
    {
        // The tool does not create this folder: without it, saving throws an IOException.
        Directory.CreateDirectory(Temp["data/Map/TXT"]);
        Restart(parts => parts with { Folders = parts.Folders with { Data = Temp["data"] } });
        (Window.Width, Window.Height) = (1280, 720);
        Stage.Open(BuiltIn.Require<SceneAsset>("Scenes/MapLayoutTool"));
        Step(2);
        _tool = Stage.FindAll<SavePoints>().Single();
    }

    /// <summary>
    /// Names read area_type_cell, in order of creation.
    /// </summary>
    private string[] Marks => [.. _tool.allTextMark.Select(mark => mark.Name)];

    [Fact]
    public void TheAreasFileListsEachAreasCellsButNoneOnABoundary()
    {
        ClickOn("Files/SaveAllPos");

        var lines = Rows("MapPoints", '=');
        Assert.Equal(MapAreaLayout.Areas, lines.Select(line => int.Parse(line[0])));
        // Each line is area=[cell,cell,...]; flattening it to pairs lets a cell listed twice show
        // up as a difference.
        var listed = lines.SelectMany(line => Cells(line[1]).Select(cell => (cell, area: int.Parse(line[0])))).ToList();
        var expected = (from x in Enumerable.Range(0, 500)
                        from y in Enumerable.Range(0, 500)
                        let area = LatticeAreas.Of(x, y, edges: false)
                        where area != 0
                        select (cell: Cell(x, y), area)).ToList();
        // Counts per area come first because they fail with a short message; the full comparison
        // below covers 250,000 candidate cells.
        Assert.Equal(expected.CountBy(each => each.area).ToDictionary(), listed.CountBy(each => each.area).ToDictionary());
        Assert.DoesNotContain(listed, each => LatticeAreas.OnABoundary(each.cell % 500, each.cell / 500));
        Assert.Equal(expected.Order(), listed.Order());
        Assert.Equal(13, listed.Single(each => each.cell == Cell(250, 250)).area);
        // Cells run column by column. The centre's radius is 83.3, so its first column is x = 167,
        // 83 to the left, where y can start no lower than 243.
        Assert.Equal([Cell(167, 243), Cell(167, 244)], Cells(lines[^1][1])[..2]);
    }

    [Fact]
    public void ResourceLevelsRiseTowardsTheMiddleOfEachInnerArea()
    {
        Assert.Empty(_tool.GetAllPoints(2));
        ClickOn("Files/SaveResPos");

        var lines = Rows("ResPos");
        // ToDictionary throws on a repeated key, so this also proves that no cell has two levels.
        var levels = lines.SelectMany(line => Cells(line[2]).Select(cell => (cell, $"{line[0]}/{line[1]}"))).ToDictionary();
        Assert.Equal(from area in Enumerable.Range(9, 5) from level in "123" select $"{area}/{level}", levels.Values.Distinct());
        (int X, int Y, string Level)[] samples =
        [
            (250, 277, "13/3"), (250, 278, "13/2"), (250, 306, "13/1"),
            (338, 338, "9/3"), (326, 326, "9/2"), (360, 360, "9/1"), (260, 375, "9/1"), (307, 361, "9/2"),
            (338, 162, "10/3"), (162, 162, "11/3"), (162, 338, "12/3"), (125, 260, "12/1"),
        ];
        // In area 13 the levels change at thirds of the radius 83.3, that is 27.8 and 55.6, hence
        // 27, 28 and 56 above the centre. In area 9 the offset (88, 88) lies at radius 124.5,
        // midway between the rings at 83.3 and 166.7, and on the sector's middle line.
        Assert.All(samples, sample => Assert.Equal(sample.Level, levels[Cell(sample.X, sample.Y)]));
    }

    [Fact]
    public void GeneratedSlotsSurviveSavingAndRestoringAsMarks()
    {
        ClickOn("Files/SaveCityPos");

        var slots = Rows("CityPos");
        // Eight outer areas have 8 + 4 + 1 slots, four inner ones 8 + 4 + 1 + 1 + 5, and the
        // centre one: 104 + 76 + 1 = 181.
        Assert.Equal([64, 32, 8, 32, 16, 4, 4, 20, 1], slots.CountBy(slot => slot[1]).Select(count => count.Value));
        Assert.Equal(["1", "1", "214773", "[214773]"], slots[0]);
        // Skips the 13 slots of each outer area, then the 8 of type 4 in area 9, to reach the
        // third of type 5.
        Assert.Equal(["9", "5", $"{Cell(331, 371)}", $"[{Cell(331, 371)}]"], slots[8 * 13 + 10]);
        Assert.Equal([Cell(329, 442), Cell(329, 443), Cell(330, 442), Cell(330, 443)], Cells(slots[12][3]));
        Assert.Equal(["13", "9", "125250"], slots[^1][..3]);
        Assert.Equal(from x in Enumerable.Range(248, 5) from y in Enumerable.Range(248, 5) select Cell(x, y), Cells(slots[^1][3]));

        var generated = Marks;
        ClickOn("Files/SaveCurCityPos");
        Assert.Equal(slots, Rows("CityPos1"));
        ClickOn("Files/ClearLastTextMark");
        // Removing one mark first shows that the restore really reads the file.
        Assert.Equal(generated[..^1], Marks);
        ClickOn("Files/GetLastCityPos");
        Assert.Equal(generated, Marks);
        // A restore replaces the labels; adding to them would leave more than 181.
        Assert.Equal(181, _tool.cityPosParent.Owner.GetAllInChildren<Label>().Count);
    }

    [Fact]
    public void TheRightButtonMarksOrDeletesTheOldestMarkNearBy()
    {
        Assert.True(_tool.mapLine.lineMainParent.Owner.Active && _tool.mapLine.lineOtherParent.Owner.Active);
        // Fractions are cut off: (278, 393) is cell 278 + 500 × 393 = 196778.
        RightClick(278.7f, 393.7f);
        ClickOn("Types/4");
        RightClick(280.5f, 390.5f);
        RightClick(10, 10);
        // Just past the rim at x = 500, so like the corner before it this leaves no mark.
        RightClick(500.5f, 250.5f);
        Assert.Equal(["9_1_196778", "9_4_195280"], Marks);
        Assert.Equal("4", _tool.allTextMark[1].Require<Label>().Text);

        Press(Key.LeftShift);
        Assert.Equal("删除标记点", _tool.text_tip.Text);
        // More than ten units from both marks, which is out of reach.
        RightClick(290.5f, 390);
        Assert.Equal(2, Marks.Length);
        // Both marks are in reach, and the older one goes although the newer is nearer.
        RightClick(280, 390);
        Assert.Equal(["9_4_195280"], Marks);

        Press(Key.LeftShift);
        Assert.Equal("可以标记点", _tool.text_tip.Text);
        ClickOn("Files/ClearAllTextMark");
        ClickOn("Files/ClearLastTextMark");
        Assert.Empty(Marks);
    }

    [Fact]
    public void MarksAreSavedByAreaAndTypeAndABadOneLeavesTheFileAlone()
    {
        // Saving sorts by area, then type, and keeps the order of creation within a type, so 8
        // stays ahead of 7.
        foreach (var (area, type, cell) in new[] { (10, 1, 5), (2, 3, 9), (2, 1, 8), (2, 1, 7) })
            _tool.CreateTextMark(area, type, cell);
        _tool.SaveCurCityPos();

        // Creating a mark in an unknown area succeeds; only saving it fails.
        _tool.CreateTextMark(14, 1, 0);
        Assert.Throws<KeyNotFoundException>(_tool.SaveCurCityPos);
        _tool.allTextMark[^1].Name = "1_2";
        Assert.Throws<FormatException>(_tool.SaveCurCityPos);

        // Comparing bytes pins the line ends and the missing byte order mark, and shows that both
        // failed saves left the earlier text whole.
        Assert.Equal(
            "2\t1\t8\t[8]\n2\t1\t7\t[7]\n2\t3\t9\t[9,509,10,510]\n10\t1\t5\t[5]\n"u8,
            File.ReadAllBytes(Temp["data/Map/TXT/CityPos1.txt"]));
        Directory.Delete(Temp["data/Map"], recursive: true);
        Assert.ThrowsAny<IOException>(_tool.SaveCityPos);
    }

    [Fact]
    public void RestoringPrefersTheMapFolderAndStopsAtABadLine()
    {
        _tool.CreateTextMark(1, 1, 1);
        // With no file to read, the old marks are still cleared.
        _tool.GetLastCityPos();
        Assert.Empty(Marks);

        Temp.Write("data/Map/TXT/CityPos1.txt", "1\t1\t1\t[1]\n");
        Temp.Write("data/map/CityPos1.txt", "2\t3\t[40]\n\n5\t6\n7\t8\t9\n");
        Assert.Throws<FormatException>(_tool.GetLastCityPos);
        // The mark from the first line stays: a failure further down undoes nothing.
        Assert.Equal(["2_3_40"], Marks);
    }

    private static int Cell(int x, int y) => x + 500 * y;

    private static int[] Cells(string list) => Array.ConvertAll(list[1..^1].Split(','), int.Parse);

    private string[][] Rows(string file, char separator = '\t') =>
        Array.ConvertAll(File.ReadAllLines(Temp[$"data/Map/TXT/{file}.txt"]), line => line.Split(separator));

    private void ClickOn(string path) => Click(Stage.Find("UI")!.RequireChild(path).Rectangle.ScreenCentre());

    private void RightClick(float x, float z)
    {
        // The map lies flat, so its y is the world's z.
        var pixel = Camera.Main!.WorldToScreen(new Vector3(x, 0, z)).XY();
        Send(InputEvent.MouseMove(pixel), InputEvent.MouseDown(pixel, MouseButton.Right), InputEvent.MouseUp(pixel, MouseButton.Right));
    }
}
