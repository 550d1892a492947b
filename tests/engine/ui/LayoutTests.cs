/*
 * Checks the sizes and places that line and grid layouts give their children, and how a container
 * fitted to its content follows them. Each test builds a small tree on the canvas, runs a frame
 * with Step, which is when the layout is applied, and compares rectangles. The expected numbers
 * follow from padding, spacing and the children's sizes.
 */
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class LayoutTests : ControlTest
{
    /// <summary>
    /// Padding and spacing take 30 of the width. At 170 the remaining 140 is just the preferred 40
    /// and 100. At 120 there is 90, halfway between the minimums' 40 and the preferred 140, so each
    /// child goes halfway: 30 and 60. At 470 the spare 300 is shared 1 to 2, giving 140 and 300.
    /// </summary>
    [Theory]
    [InlineData(170, "10+40 60+100")]
    [InlineData(120, "10+30 50+60")]
    [InlineData(470, "10+140 160+300")]
    public void ALineShrinksTowardsTheMinimumsAndSharesSpareRoomByWeight(float width, string spans)
    {
        var line = Canvas.Child<LineLayout>(0, 0, width, 50);
        (line.Padding, line.Spacing, line.ChildWidth) = (new Padding(10), 10, ChildSize.Preferred);
        foreach (var (preferred, weight) in new[] { (40, 1), (100, 2) })
        {
            var element = line.Child<LayoutElement>(0, 0, 1, 1);
            (element.MinimumSize, element.PreferredSize, element.Flexible) = (new(20, -1), new(preferred, -1), new(weight, -1));
        }

        Step();

        Assert.Equal(spans, string.Join(' ', Areas(line).Select(area => $"{area.X:0}+{area.Width:0}")));
    }

    [Fact]
    public void AColumnFollowsItsChildrenAsTheyAreResizedHiddenIgnoredAndDestroyed()
    {
        var column = Canvas.Child<LineLayout>(0, 0, 100, 1, line => (line.Direction, line.Spacing) = (Axis.Vertical, 5));
        column.Owner.Add<FitToContent>().Height = true;
        // The steps build on each other, so their order matters. Four rows of 20 with three gaps
        // of 5 make 95, and a first row of 30 makes 105. Hiding, ignoring and destroying a row
        // each take away its 20 and one gap: 80, 55, 30.
        var rows = Enumerable.Range(0, 4).Select(_ => column.Child<Image>(0, 0, 50, 20).Owner).ToArray();
        (Action Change, float Height)[] steps =
        [
            (() => { }, 95),
            (() => rows[0].Rectangle.SetSize(Axis.Vertical, 30), 105),
            (() => rows[1].Active = false, 80),
            (() => rows[2].Add<LayoutElement>().Ignored = true, 55),
            (rows[3].DestroyNow, 30),
        ];

        foreach (var (change, height) in steps)
        {
            change();
            Step();
            Assert.Equal(height, column.Rectangle.Size.Y);
        }
    }

    [Fact]
    public void NestedLayoutsGrowWithAWrappedTextInTheSameFrame()
    {
        var outer = Canvas.Child<LineLayout>(0, 0, 120, 1, AsColumn);
        outer.Owner.Add<FitToContent>().Height = true;
        var label = outer.Child<LineLayout>(0, 0, 1, 1, AsColumn).Child<Label>(0, 0, 1, 1, added => added.Text = "ahoy");
        Step();
        var oneLine = label.Rectangle.Size.Y;

        // Two paddings of 5 on each side leave the label 100 of the 120, room for two words a
        // line, so five words need three lines.
        label.Text = "ahoy ahoy ahoy ahoy ahoy";
        // A single frame has to be enough, although the label's height depends on a width handed
        // down through both columns, and their heights depend on the label's.
        Step();

        Assert.Equal(new Vector2(100, 3 * oneLine), label.Rectangle.Size, (a, b) => Vector2.Distance(a, b) < 0.01f);
        // The 20 is the top and bottom padding of both columns.
        Assert.Equal(3 * oneLine + 20, outer.Rectangle.Size.Y, 0.01f);

        static void AsColumn(LineLayout line) =>
            (line.Direction, line.Padding, line.ChildWidth, line.ChildHeight) = (Axis.Vertical, new(5), ChildSize.Fill, ChildSize.Preferred);
    }

    /// <summary>
    /// Three cells of 30 with two gaps of 5 fill 100 exactly, so the fourth starts a new line. Y
    /// grows upwards: the top row is at 100 - 20 = 80 and the next 25 lower. Two cells a line in
    /// the lower right form a block 65 wide and 45 high, so it starts at 35 and its upper row at
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(Axis.Horizontal, 0, Alignment.UpperLeft, "0,80 35,80 70,80 0,55")]
    [InlineData(Axis.Horizontal, 2, Alignment.LowerRight, "35,25 70,25 35,0 70,0")]
    [InlineData(Axis.Vertical, 3, Alignment.UpperLeft, "0,80 0,55 0,30 35,80")]
    [InlineData(Axis.Vertical, 0, Alignment.UpperCentre, "35,80 35,55 35,30 35,5")]
    public void AGridFillsLinesOfAsManyCellsAsFitOrAsAskedFor(Axis direction, int cellsPerLine, Alignment alignment, string corners)
    {
        var grid = Canvas.Child<GridLayout>(0, 0, 100, 100);
        (grid.CellSize, grid.Spacing) = (new Vector2(30, 20), new Vector2(5));
        (grid.Direction, grid.CellsPerLine, grid.Alignment) = (direction, cellsPerLine, alignment);
        for (var i = 0; i < 4; i++)
            grid.Child<Image>(0, 0, 1, 1);

        Step();

        Assert.Equal(corners, string.Join(' ', Areas(grid).Select(area => $"{area.X},{area.Y}")));
    }

    /// <summary>The children's rectangles on the screen.</summary>
    private static IEnumerable<Rect> Areas(Layout layout) => layout.Transform.Children.ToArray()
        .Select(child => new Rect(child.Rectangle.LocalToScreen(child.Rectangle.Rect.Min), child.Rectangle.Size));
}
