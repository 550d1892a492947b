/*
 * Places the camera from two remembered points, where the drag began on screen and where the
 * camera stood then, so that movement does not add up event by event.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>Zooms an orthographic camera with the wheel, without limits, and pans it with drags on this object.</summary>
public class CameraControl : Behaviour, IOnBeginDrag, IOnDrag, IOnEndDrag
{
    private const float FullSpeedSize = 100f;

    public Camera camera = null!;
    public float zoomSpeed = 5f;
    public float moveSpeed = 0.08f;

    private Vector3 originalPos;
    private Vector2 startDragPos;

    public void OnBeginDrag(PointerEventData eventData) => startDragPos = eventData.Position;

    public void OnDrag(PointerEventData eventData)
    {
        var moved = eventData.Position - startDragPos;
        camera.Transform.LocalPosition = originalPos - new Vector3(moved.X, 0f, moved.Y) * moveSpeed * zoomSpeed;
    }

    /// <summary>
    /// The next drag measures from here; without this the camera would jump back when it begins.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => originalPos = camera.Transform.LocalPosition;

    protected override void OnStart() => originalPos = camera.Transform.LocalPosition;

    protected override void OnFrame()
    {
        // Only the wheel's sign counts below, so with the defaults a frame of scrolling changes
        // the size by 2.5 under 100, else by 5.
        var step = camera.OrthographicSize < FullSpeedSize ? zoomSpeed * 0.5f : zoomSpeed;
        camera.OrthographicSize -= MathF.Sign(Mouse.Wheel.Y) * step;
    }
}
