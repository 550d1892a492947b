using Korvane.Engine.UI;

/// <summary>Logs where on the screen its object is pressed.</summary>
public class WindowOnPointDown : Behaviour, IOnPointerDown
{
    public void OnPointerDown(PointerEventData eventData) => Log.Info("点击了地图,点击的点为" + eventData.PressPosition.ToText());
}
