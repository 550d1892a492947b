using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Draws the chart's outlines, and gives the tapped area the colour of the chosen camp.</summary>
internal sealed class AreaMapControls() : View("AreaMapControls")
{
    private static readonly string[] Camps = ["Ours", "Allied", "Hostile"];

    private int _area = MapAreaLayout.CentreArea;
    private WorldMapControl? _names;
    private Camera? _camera;

    public override void OnLateFrame(float deltaTime)
    {
        // The scene goes a moment before its controls do.
        if (_names.IsAlive() && _camera.IsAlive())
            KeepLabelsReadable(_names, _camera);
    }

    protected override void OnOpen()
    {
        if (Stage.FindAll<MapLine>() is not [var lines] || Camera.Main is not { } camera)
            return;

        (_names, _camera) = (Stage.FindAll<WorldMapControl>() is [var names] ? names : null, camera);

        Highlight(lines);
        lines.SetLine();
        lines.lineAreaParent.Owner.Active = true;

        foreach (var camp in Camps)
            Get<Toggle>(camp).ValueChanged.Add(_ => Highlight(lines));
        EventListener.Get(Stage.FindAll<CameraControl>()[0].Owner).OnAreaTapped(camera, area =>
        {
            _area = area;
            Highlight(lines);
        });
    }

    /// <summary>However far the chart is zoomed, one unit of a label covers as much of the screen as one of the views' does.</summary>
    private static void KeepLabelsReadable(WorldMapControl names, Camera camera)
    {
        var unit = new Vector3(2 * camera.OrthographicSize / WorldMapControls.LayoutHeight);
        foreach (var label in names.info.Children)
            label.LocalScale = unit;
    }

    private void Highlight(MapLine lines) => lines.SetAreaColor(_area, Array.FindIndex(Camps, camp => Get<Toggle>(camp).IsOn) + 1);
}
