using Korvane.Engine.Rendering;

namespace HotFix_Project;

/// <summary>Keeps a tilted camera trained on a point of the sea, within the limits of its settings.</summary>
internal sealed class MapCamera
{
    private readonly CameraSetting _settings;
    private Vector2 _focus;
    private Vector2 _zoomPixel;
    private float _wantedZoom;
    private float _zoomRate;

    public MapCamera(Camera camera, CameraSetting settings)
    {
        (Camera, _settings) = (camera, settings);
        camera.Owner.GetAllInChildren<Camera>().ForEach(each => each.FieldOfView = settings.fieldOfView);
        camera.Transform.Euler = settings.originRotation;
        Zoom = _wantedZoom = settings.originZoom;
        TrainOn(settings.originPosition_XZ);
    }

    public Camera Camera { get; }

    /// <summary>From 0 at the nearest to 1 at the farthest.</summary>
    public float Zoom { get; private set; }

    private float Distance => float.Lerp(_settings.zoomLimit.X, _settings.zoomLimit.Y, Zoom);

    /// <summary>Drags the sea from one pixel to another.</summary>
    public void Pan(Vector2 from, Vector2 to) => TrainOn(_focus + Camera.SeaAt(from) - Camera.SeaAt(to));

    /// <summary>Starts an eased zoom that leaves the sea under a pixel where it is.</summary>
    public void ZoomAt(Vector2 pixel, float notches)
    {
        var step = _settings.zoomSpeed / (_settings.zoomLimit.Y - _settings.zoomLimit.X);
        (_zoomPixel, _wantedZoom) = (pixel, Scalar.Clamp01(_wantedZoom - notches * step));
    }

    public void Advance(float deltaTime)
    {
        if (MathF.Abs(Zoom - _wantedZoom) < 1e-4f)
            return;

        var held = Camera.SeaAt(_zoomPixel);
        Zoom = Scalar.Spring(Zoom, _wantedZoom, ref _zoomRate, _settings.tweenTime, deltaTime);
        TrainOn(_focus);
        TrainOn(_focus + held - Camera.SeaAt(_zoomPixel));
    }

    private void TrainOn(Vector2 focus)
    {
        var away = focus - _settings.worldAnchor;
        _focus = _settings.worldAnchor + away.Normalised() * MathF.Min(away.Length(), _settings.panRadiusBound);
        Camera.Transform.Position = new Vector3(_focus.X, 0f, _focus.Y) - Camera.Transform.Forward * Distance;
    }
}
