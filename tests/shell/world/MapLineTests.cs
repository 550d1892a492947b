/*
 * Tests the map chart's line drawing: the outlines that SetLine builds for the 13 areas, and the
 * materials that SetAreaColor gives them. A fresh chart is instantiated for each test. An area's
 * lines are held in blockLineDic in the order inner arc, outer arc, start edge, end edge; the
 * centre has a single circle.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Shell.Tests;

public sealed class MapLineTests : EngineTest
{
    private readonly MapLine _map;

    public MapLineTests() => _map = BuiltIn.Require<Template>("Template/MapChart").Instantiate().Require<MapLine>();

    [Fact]
    public void CreationHidesTheLinesAndLaysOutTheBlocks()
    {
        Assert.All([_map.lineMainParent, _map.lineAreaParent, _map.lineOtherParent], parent => Assert.False(parent.Owner.Active));
        Assert.Equal(25, _map.trans_other.Children.Length);
        // Blocks are 100 wide and placed by their middles: 3 × 100 + 50 and 1 × 100 + 50.
        Assert.True(_map.trans_other.Find("3_1") is { Owner.Active: true, LocalPosition: { X: 350, Y: 0, Z: 150 } });
    }

    [Fact]
    public void EveryOutlineIsClosedAndStaysInsideItsAreaAndReplacesTheLast()
    {
        _map.SetLine();
        _map.SetLine();
        // Lines replaced by the second call leave the hierarchy only when a frame passes; 12 × 4 +
        // 1 = 49 remain.
        Step();

        Assert.Equal(49, _map.lineAreaParent.Children.Length);
        foreach (var (area, lines) in _map.blockLineDic)
        {
            // Arcs have a point every 3°: 360 / 3 + 1 = 121, 90 / 3 + 1 = 31 and 45 / 3 + 1 = 16.
            int[] counts = area switch { 13 => [121], >= 9 => [31, 31, 2, 2], _ => [16, 16, 2, 2] };
            Assert.Equal(counts, lines.Select(line => line.Points.Length));
            Assert.All(lines.SelectMany(line => line.Points), point => Assert.Equal(area, MapAreaLayout.GetAreaIdByPos(point.XY())));
            if (lines is [{ Points: var inner }, { Points: var outer }, var start, var end])
                Assert.Equal([inner[0], outer[0], inner[^1], outer[^1]], [.. start.Points, .. end.Points]);
            else
                Assert.Equal(0f, Vector3.Distance(lines[0].Points[0], lines[0].Points[^1]), 1e-3f);
        }
    }

    /// <summary>
    /// For 9_0, x is the gap itself and y is √((83.33 + 10)² + 10²) = 93.87. On a diagonal, as in
    /// 1_1, x and y differ by 10√2 and the radius is exactly 250 - 10.
    /// </summary>
    [Theory]
    [InlineData("9_0", 0, 10f, 93.8675f)]
    [InlineData("10_1", 30, 10f, -156.9855f)]
    [InlineData("1_1", 15, 162.4872f, 176.6293f)]
    [InlineData("6_0", 0, -131.7930f, -117.6508f)]
    [InlineData("circle", 30, 73.3333f, 0f)]
    public void CornersLieTheGapFromTheBoundaries(string line, int index, float x, float y)
    {
        (_map.blockInterval, _map.centerPos, _map.height_block) = (10f, new Vector3(0, 0, 5), 1f);
        _map.SetLine();
        // The height is the centre's 5 plus the block height 1.
        Assert.Equal(0f, Vector3.Distance(new Vector3(x, y, 6), Line(line).Points[index]), 2e-3f);
    }

    [Fact]
    public void OneAreaAtATimeHasATypeEvenIfItWasGivenBeforeTheOutlinesWereDrawn()
    {
        // No lines exist yet, so the choice has to be kept until SetLine.
        _map.SetAreaColor(5, 2);
        _map.SetLine();
        Assert.Equal([_map.mat_out[2], _map.mat_in[2], _map.mat_in[2], _map.mat_out[2]], MaterialsOf(5));
        Assert.Equal([_map.mat_in[0]], MaterialsOf(13));

        _map.SetAreaColor(13, 1);
        Assert.Equal([_map.mat_out[0], _map.mat_in[0], _map.mat_in[0], _map.mat_out[0]], MaterialsOf(5));
        Assert.Equal([_map.mat_in[1]], MaterialsOf(13));

        Assert.Throws<IndexOutOfRangeException>(() => _map.SetAreaColor(5, 4));
        Assert.Throws<KeyNotFoundException>(() => _map.SetAreaColor(14, 1));
        // Area 13 is back to type 0 although both calls threw: the previous area is reset before
        // the new one is looked up.
        Assert.Equal([_map.mat_in[0]], MaterialsOf(13));
    }

    private LineRenderer Line(string name) => _map.lineAreaParent.Require<LineRenderer>(name);

    private IEnumerable<Material?> MaterialsOf(int area) => _map.blockLineDic[area].Select(line => line.Material);
}
