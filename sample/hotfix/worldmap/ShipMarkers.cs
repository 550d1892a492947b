using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Name tags on a screen canvas that follow ships.</summary>
/// <param name="pattern">An inactive marker; its copies become its siblings.</param>
/// <param name="uiCamera">Draws nothing: it only takes the markers' points to the canvas.</param>
internal sealed class ShipMarkers(WorldMark pattern, Camera worldCamera, Camera uiCamera)
{
    private static readonly Vector3 Masthead = new(0f, 11f, 0f);

    private readonly List<WorldMark> _markers = [];

    public void Add(SceneObject ship)
    {
        var layer = pattern.Transform.Parent!.Rectangle;
        var marker = pattern.Owner.Instantiate(layer).Require<WorldMark>();
        marker.Owner.Active = true;
        marker.Require<Label>("Name").Text = ship.Name;
        marker.Init(ship, layer, worldCamera, uiCamera, Masthead);
        _markers.Add(marker);
    }

    public void Follow()
    {
        foreach (var marker in _markers)
        {
            // A screen canvas lies in the world at its pixels, so this view takes the marker's scale out again.
            var half = Screen.Size / (2 * marker.scale);
            (uiCamera.OrthographicSize, uiCamera.Transform.Position) = (half.Y, half.WithZ(-10f));
            marker.SetPos();
        }
    }
}
