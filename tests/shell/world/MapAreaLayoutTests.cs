/*
 * Checks how map positions turn into area numbers and cell numbers, first with chosen points on
 * and beside the boundaries, then over the whole grid against LatticeAreas.
 */
namespace Korvane.Shell.Tests;

public sealed class MapAreaLayoutTests
{
    /// <summary>
    /// The rings end at 83.3 and 166.7, so 333 is still in area 13 and 334 is not. The diagonal
    /// point (400, 400) goes to area 2, the next one clockwise.
    /// </summary>
    [Theory]
    [InlineData(13, 250, 250, 333, 250)]
    [InlineData(9, 250, 334, 350, 251)]
    [InlineData(10, 334, 250, 416, 250)]
    [InlineData(11, 250, 166, 150, 249)]
    [InlineData(12, 166, 250, 249, 350)]
    [InlineData(1, 250, 450, 250, 500)]
    [InlineData(2, 400, 400, 450, 251)]
    [InlineData(3, 450, 250, 417, 250)]
    [InlineData(4, 400, 100, 251, 50)]
    [InlineData(5, 250, 50, 101, 100)]
    [InlineData(6, 100, 101, 50, 249)]
    [InlineData(7, 50, 250, 100, 399)]
    [InlineData(8, 101, 400, 249, 450)]
    [InlineData(0, 250, 501, 0, 0)]
    public void ABoundaryBelongsToTheInnerRingAndToTheSectorThatFollows(int area, int x1, int y1, int x2, int y2) =>
        Assert.Equal((area, area), (MapAreaLayout.GetAreaIdByPos(new(x1, y1)), MapAreaLayout.GetAreaIdByPos(new(x2, y2))));

    [Fact]
    public void EveryCellFallsInTheAreaThatItsOffsetGives()
    {
        // 501 values a side, so that the rim at 500 is included.
        var wrong = from x in Enumerable.Range(0, 501)
                    from y in Enumerable.Range(0, 501)
                    let expected = LatticeAreas.Of(x, y, edges: true)
                    let area = MapAreaLayout.GetAreaIdByPos(new(x, y))
                    where area != expected
                    select (x, y, area, expected);
        Assert.Empty(wrong);
    }

    [Fact]
    public void CellsAreNumberedRowByRow()
    {
        Assert.Equal(507, MapAreaLayout.Vector2ToInt(7, 1));
        // 7.9 + 500 × 1.5 = 757.9, cut to 757: the fraction of y counts before the cut.
        Assert.Equal(757, MapAreaLayout.Vector2ToInt(new Vector2(7.9f, 1.5f)));
        Assert.Equal(new Vector3(7, 1, 0), MapAreaLayout.IntToVector2(507));
        // The row goes to z, with y at 10.
        Assert.Equal(new Vector3(7, 10, 1), MapAreaLayout.IntToVector3(507));
    }
}
