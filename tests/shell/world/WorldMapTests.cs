/*
 * Exercises a world map's area selection, camp colours and labels, and a marker that follows a
 * ship on screen. The constructor builds two areas with their label trees before it adds the
 * control, which finds them by name and is usable without a step. Colours are read back from each
 * area's property block through Fill and Edge, so the tests see what the renderer is given.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests;

public sealed class WorldMapTests : EngineTest
{
    private readonly WorldMapControl _map;

    public WorldMapTests()
    {
        var (areas, labels) = (new SceneObject("Areas").Transform, new SceneObject("Labels").Transform);
        // Each area has text in just one of its two lines; the other is empty or blank, and both
        // count as no text.
        foreach (var (id, bandits, resources) in new[] { ("1", "Raiders", " "), ("2", "", "Iron") })
        {
            new SceneObject(id, areas).Add<MeshRenderer>();
            var background = Chain(labels, id, "AreaInfo", "Bg");
            Chain(background, "Info_bandit", "Text").Owner.Add<Label>().Text = bandits;
            Chain(background, "Info_res", "Text").Owner.Add<Label>().Text = resources;
        }
        _map = new SceneObject("Map").Add<WorldMapControl>(map => (map.area, map.info) = (areas, labels));
    }

    [Fact]
    public void TapsMoveTheHighlightAndOnlyADeselectionCallsBack()
    {
        var calls = 0;
        _map.ShowAreaCampColor(1, 3);

        _map.TapArea(1, () => calls++);
        // Area 7 does not exist: the tap changes neither the selection nor the highlight and does
        // not call back.
        _map.TapArea(7, () => calls++);
        Assert.Equal((1, _map.campColor[3], _map.clickColor[3]), (_map.curChooseAreaId, Fill(1), Edge(1)));

        // No camp was ever shown for area 2.
        _map.TapArea(2, () => calls++);
        // The old area keeps its camp fill and loses only its edge. The new one has no camp, so
        // its edge takes click colour 0.
        Assert.Equal((_map.campColor[3], Colour.Clear, _map.clickColor[0], 0), (Fill(1), Edge(1), Edge(2), calls));

        _map.TapArea(2, () => calls++);
        Assert.Equal((0, Colour.Clear, 1), (_map.curChooseAreaId, Edge(2), calls));
    }

    [Fact]
    public void ANewCampTakesTheHighlightButNotTheSelection()
    {
        _map.TapArea(1, null);
        _map.ShowAreaCampColor(1, 1);
        // Camps run from 0 to 3. Both failing calls must throw before anything is recorded, since
        // the dictionary is checked below for the single entry (1, 1).
        Assert.Throws<IndexOutOfRangeException>(() => _map.ShowAreaCampColor(1, 4));
        Assert.Throws<KeyNotFoundException>(() => _map.ShowAreaCampColor(7, 1));

        Assert.Equal((1, _map.campColor[1], Colour.Clear), (_map.curChooseAreaId, Fill(1), Edge(1)));
        Assert.Equal([new(1, 1)], _map.areaCampDic.ToArray());
    }

    [Fact]
    public void ALineWithoutTextIsNeverShown()
    {
        _map.ShowEnemyInfo(true);
        _map.ShowResInfo(false);
        // Four labels exist, but the search returns only active ones.
        Assert.Equal(["Raiders"], Stage.FindAll<Label>().Select(label => label.Text));

        _map.ShowEnemyInfo(false);
        _map.ShowResInfo(true);
        Assert.Equal(["Iron"], Stage.FindAll<Label>().Select(label => label.Text));
    }

    [Fact]
    public void LabelsTurnWithTheCameraWhileToldToAndWhileItLives()
    {
        var camera = new SceneObject("Camera").Transform;
        (camera.Euler, _map.info.Euler) = (new Vector3(0, 90, 0), new Vector3(30, 0, 0));
        _map.LookAtCam(camera, true);
        Step();

        // Turned away while following is off, then destroyed before the next frame once it is on
        // again. The labels must keep their first direction, so the turning belongs to the frame
        // and not to the call.
        camera.Euler = Vector3.Zero;
        _map.LookAtCam(camera, false);
        Step();
        _map.LookAtCam(camera, true);
        camera.Owner.DestroyNow();
        Step();

        // The camera's yaw of 90 faces +X, and the labels match it in spite of their root's tilt
        // of 30.
        Assert.All(_map.allInfoDic.Values, label => Assert.Equal(1f, label.Forward.X, 1e-4f));
    }

    [Fact]
    public void AMarkerGoesToItsTargetsScaledScreenPointOnlyWhenAskedAndWithBothCameras()
    {
        (Window.Width, Window.Height) = (200, 100);
        Step();
        var (world, ui) = (OnePixelAUnit(), OnePixelAUnit());
        var (target, rect) = (new SceneObject("Ship"), SceneObject.NewRectangle("Markers").Rectangle);
        var marker = SceneObject.NewRectangle("Marker", rect).Add<WorldMark>();

        // The ship's top is at the pixel (70, 55).
        target.Transform.Position = new Vector3(-30, 0, 0);
        marker.Init(target, rect, world, ui, Vector3.UnitY * 5);
        Assert.Equal(2f, marker.scale);

        // Neither the move nor the frame shifts the marker, and SetPos does nothing without the
        // world camera. Had it followed, it would be at (100 * 2 - 100, 55 * 2 - 50) = (100, 60).
        target.Transform.Position = Vector3.Zero;
        Step();
        world.DestroyNow();
        marker.SetPos();
        // The pixel (70, 55) times the scale of 2 is (140, 110), measured from the window's centre
        // at (100, 50).
        Assert.Equal(0f, Vector3.Distance(new Vector3(140 - 100, 110 - 50, 0), marker.Transform.LocalPosition), 1e-3f);

        // An orthographic size of 50 shows 100 units over the window's 100 pixels.
        static Camera OnePixelAUnit() => new SceneObject("Camera").Add<Camera>(camera =>
            (camera.Orthographic, camera.OrthographicSize, camera.Transform.Position) = (true, 50, new Vector3(0, 0, -10)));
    }

    /// <summary>
    /// Nests one rectangle per name and returns the innermost.
    /// </summary>
    private static Transform Chain(Transform parent, params string[] names) =>
        names.Aggregate(parent, (above, name) => SceneObject.NewRectangle(name, above).Transform);

    private Colour Fill(int area) => _map.allAreaDic[area].Block.GetColour("_Color2");

    private Colour Edge(int area) => _map.allAreaDic[area].Block.GetColour("_NormalEdgeColor");
}
