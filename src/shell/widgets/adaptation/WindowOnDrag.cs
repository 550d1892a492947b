using Korvane.Engine.Platform;
using Korvane.Engine.UI;

/// <summary>Lets a window follow a drag, as long as the pointer is in the top right corner of the screen.</summary>
public class WindowOnDrag : Behaviour, IOnDrag
{
    private const float CornerPixels = 400f;

    public void OnDrag(PointerEventData eventData)
    {
        Logger.Log("拖拽本地坐标" + eventData.Position.ToText());
        if (Screen.Size - eventData.Position is { X: >= 0f and <= CornerPixels, Y: >= 0f and <= CornerPixels }
            && Rectangle.TryScreenToLocal(eventData.Position, eventData.PressCamera, out var point))
        {
            Transform.Position = Transform.PointToWorld(point.WithZ());
        }
    }
}
