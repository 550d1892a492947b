using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Draws the chart's outlines, and gives the tapped area the colour of the chosen camp.</summary>
internal sealed class AreaMapControls() : View("AreaMapControls")
{
    private static readonly string[] Camps = ["Ours", "Allied", "Hostile"];

    private int _area = MapAreaLayout.CentreArea;

    protected override void OnOpen()
    {
        if (Stage.FindAll<MapLine>() is not [var lines] || Camera.Main is not { } camera)
            return;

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

    private void Highlight(MapLine lines) => lines.SetAreaColor(_area, Array.FindIndex(Camps, camp => Get<Toggle>(camp).IsOn) + 1);
}
