/*
 * Draws the sample's map of areas from straight above and compares points on the ground with the
 * layout that tells which area they belong to. The constructor aims the camera at the map's
 * middle, (250, 250), and instantiates the map; the tests then colour or tap areas and read the
 * pixels after a Step.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests;

public sealed class MapAreaDrawingTests : WorldTest
{
    private readonly WorldMapControl _map;

    public MapAreaDrawingTests()
    {
        (Window.Width, Window.Height) = (250, 250);
        (Camera.Orthographic, Camera.OrthographicSize) = (true, 250);
        (Camera.Transform.Position, Camera.Transform.Euler) = (new Vector3(250, 100, 250), new Vector3(90, 0, 0));
        var content = SampleContent.Open();
        _map = content.Require<Template>("World/MapAreas").Instantiate().Require<WorldMapControl>();
        _map.info.Owner.Active = false;
    }

    [Fact]
    public void EachOfTheSamplesFillsLiesWhereTheLayoutPutsItsArea()
    {
        // Each of the 14 areas gets its own shade of red, in steps of 1/13, so a colour read from
        // the screen tells which area was drawn there.
        _map.campColor = [.. Enumerable.Range(0, 14).Select(area => new Colour(area / 13f, 0, 0))];
        foreach (var area in MapAreaLayout.Areas)
            _map.ShowAreaCampColor(area, area);
        Step(2);

        foreach (var distance in new[] { 40, 125, 208 })
        {
            // Eight bearings, from 22.5 to 337.5 degrees, on each of three rings make 24 points.
            for (var bearing = 22.5f; bearing < 360; bearing += 45)
            {
                var point = new Vector3(250, 0, 250) + Rotations.FromEuler(new Vector3(0, bearing, 0)).Turn(Vector3.UnitZ * distance);
                AssertColour(_map.campColor[MapAreaLayout.GetAreaIdByPos(point.XZ())], PixelAt(point));
            }
        }
    }

    [Fact]
    public void EvenTheFaintDefaultHighlightShowsAtTheEdgeUntilTheSecondTap()
    {
        var (edge, inside) = (new Vector3(250, 0, 330), new Vector3(250, 0, 250));
        // An alpha of 10 in 255 is about 0.04, yet the edge must turn clearly green while the
        // middle of the area stays nearly as it was.
        _map.clickColor = [new ByteColour(28, 248, 0, 10)];
        Step(2);
        var before = PixelAt(edge);

        _map.TapArea(13, null);
        Step();
        Assert.True(PixelAt(edge) is var lit && lit.G > lit.B + 0.3f && PixelAt(inside).G < 0.1f);

        _map.TapArea(13, null);
        Step();
        AssertColour(before, PixelAt(edge));
    }
}
