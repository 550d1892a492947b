using Korvane.Engine.Input;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;

/// <summary>
/// Lets the mouse drag whichever collider is under it: over the ground if the camera looks down steeply, else across the picture.
/// </summary>
public class TouchMove : Behaviour
{
    private const float SteepSine = 0.4f;

    private Camera? cam;
    private bool mouseDown;
    private bool mouse;
    private bool mouseUp;
    private RayHit? save;
    private Vector3 movePos;
    private Vector3? _grip;

    private bool IsButtonInUse => mouseDown || mouse || mouseUp;

    protected override void OnStart() => cam = Camera.Main;

    protected override void OnFrame()
    {
        movePos = Vector3.Zero;
        if (!Touches.All.IsEmpty || !cam.IsAlive())
            return;

        (mouseDown, mouse, mouseUp) = (Mouse.WasPressed(), Mouse.IsHeld(), Mouse.WasReleased());
        if (!IsButtonInUse)
            return;

        // The grip belongs to one press: the next must not fetch the object from where this one let go of it.
        if (mouseDown)
            _grip = null;

        var ray = cam.ScreenToRay(Mouse.Position);
        if (!RayCaster.Cast(ray, out var hit))
            return;

        if (hit.Collider == save?.Collider && _grip is { } grip
            && ray.Meets(SlidingPlane(grip, cam.Transform.Forward), out var distance))
            (movePos, _grip) = (ray.At(distance) - grip, ray.At(distance));
        else
            _grip = hit.Point;
        save = hit;
    }

    protected override void OnLateFrame()
    {
        if (IsButtonInUse && save is { Collider: { IsDestroyed: false } dragged } && movePos != Vector3.Zero)
            dragged.Transform.Position += movePos;
    }

    private static Plane SlidingPlane(Vector3 grip, Vector3 view)
    {
        var normal = -view.Y > SteepSine ? Vector3.UnitY : view;
        return new Plane(normal, -Vector3.Dot(normal, grip));
    }
}
