using AssetsScripts;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Works the world map: camps, selection, the camera, the fleet and the time of day.</summary>
internal sealed class WorldMapControls() : View("WorldMapControls")
{
    /// <summary>The height that the views are laid out for.</summary>
    public const float LayoutHeight = 720f;

    // The camps of areas 1 to 13: nobody, ourselves, allies, enemies.
    private static readonly int[] Camps = [3, 0, 2, 1, 1, 2, 0, 3, 3, 1, 2, 0, 0];
    private static readonly string[] Presets = ["Day", "Sunset", "Night"];

    private readonly List<Patrol> _patrols = [];
    private WorldMapControl? _map;
    private MapCamera _camera = null!;
    private ShipMarkers _markers = null!;
    private LodSettings _lod = null!;

    public override void OnLateFrame(float deltaTime)
    {
        // The scene goes a moment before its controls do.
        if (!_map.IsAlive())
            return;

        _camera.Advance(deltaTime);
        foreach (var patrol in _patrols)
            patrol.Advance(deltaTime, _lod.basementScaleCurve!.Evaluate(_camera.Zoom));
        _markers.Follow();
        KeepLabelsReadable(_map, _camera.Camera);
    }

    protected override void OnOpen()
    {
        if (Stage.FindAll<WorldMapControl>() is not [var map] || Camera.Main is not { } camera)
            return;

        _map = map;
        _camera = new MapCamera(camera, Get<CameraSetting>("WorldCamera"));
        _lod = Get<LodSettings>("WorldLod");
        _markers = new ShipMarkers(Get<WorldMark>("Marker"), camera, Get<Camera>("UiCamera"));
        foreach (var ship in Stage.Find("Fleet")!.Transform.Children)
        {
            _patrols.Add(new Patrol(ship));
            _markers.Add(ship.Owner);
        }

        SetUpAreas(map, camera);
        SetUpPointer(map);
        SetUpLighting();
        Game.Note("world map ready");
    }

    /// <summary>However far away a label is, one of its units covers as much of the screen as one of the views' does.</summary>
    private static void KeepLabelsReadable(WorldMapControl map, Camera camera)
    {
        var perDepth = 2 * MathF.Tan(camera.FieldOfView / 2 * Scalar.DegreesToRadians) / LayoutHeight;
        foreach (var label in map.info.Children)
            label.LocalScale = new Vector3(perDepth * MathF.Max(camera.WorldToViewport(label.Position).Z, camera.Near));
    }

    private void SetUpAreas(WorldMapControl map, Camera camera)
    {
        foreach (var area in MapAreaLayout.Areas)
            map.ShowAreaCampColor(area, Camps[area - MapAreaLayout.FirstArea]);
        map.LookAtCam(camera.Transform, true);
        Get<Toggle>("Bandits").ValueChanged.Add(map.ShowEnemyInfo);
        Get<Toggle>("Resources").ValueChanged.Add(map.ShowResInfo);
    }

    private void SetUpPointer(WorldMapControl map)
    {
        var sea = Get<EventListener>("Sea");
        sea.onDrag += (_, pointer) => _camera.Pan(pointer.Position - pointer.Delta, pointer.Position);
        sea.onScroll += (_, pointer) => _camera.ZoomAt(pointer.Position, pointer.Scroll.Y);
        sea.OnAreaTapped(_camera.Camera, area => map.TapArea(area, () => Game.Note($"area {area} deselected")));
    }

    private void SetUpLighting()
    {
        // The scene opens by day. The tool passes over the index that it had last, so it must be told.
        LightingTool.InitTemplate();
        LightingTool.SetLightData(0);
        foreach (var (index, preset) in Presets.Index())
            OnClick(preset, () => LightingTool.SetLightData(index));
    }
}
