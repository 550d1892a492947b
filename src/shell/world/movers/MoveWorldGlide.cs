using Korvane.Engine.Input;
using Korvane.Engine.Rendering;

/// <summary>Moves its object against the fingers that hold it, as a camera rig must move for the world to follow them.</summary>
public class MoveWorldGlide : Behaviour
{
    /// <summary>The object's own, unless set.</summary>
    public Selectable? RequiredSelectable;
    public Camera? Camera;

    protected override void OnStart() => RequiredSelectable ??= Get<Selectable>();

    protected override void OnFrame()
    {
        if (RequiredSelectable is { Drag: var drag } && drag != Vector2.Zero)
            Translate(drag);
    }

    protected virtual void Translate(Vector2 screenDelta)
    {
        if (Selectable.FindCamera(Camera, Owner) is { } camera)
            Transform.Position = camera.ScreenToWorld(camera.WorldToScreen(Transform.Position) - screenDelta.WithZ());
        else
            Logger.Log(
                LogColor.red, "Failed to find camera. Either tag your camera as MainCamera, or set one in this component.");
    }
}
