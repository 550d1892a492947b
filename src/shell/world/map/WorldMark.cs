using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>A UI element that is placed over an object of the world, whenever <see cref="SetPos"/> is called.</summary>
public class WorldMark : Behaviour
{
    public SceneObject? target;

    /// <summary>The rectangle in whose space the marker is placed; as a rule its parent.</summary>
    public RectangleTransform? rect;

    public Camera? worldCamera;
    public Camera? uiCamera;

    /// <summary>From the target to the marked point, in the world.</summary>
    public Vector3 offset;

    /// <summary>Multiplies the target's screen point before <see cref="uiCamera"/> takes it into the rectangle.</summary>
    public float scale = 1f;

    public void Init(SceneObject target, RectangleTransform rect, Camera worldCam, Camera uiCam, Vector3 offset)
    {
        (this.target, this.rect, worldCamera, uiCamera, this.offset) = (target, rect, worldCam, uiCam, offset);
        scale = Screen.Width / rect.Size.X;
        SetPos();
    }

    public void SetPos()
    {
        if (!target.IsAlive() || !rect.IsAlive() || !worldCamera.IsAlive() || !uiCamera.IsAlive())
            return;

        var point = worldCamera.WorldToScreen(target.Transform.Position + offset).XY() * scale;
        if (rect.TryScreenToLocal(point, uiCamera, out var local))
            Transform.LocalPosition = local.WithZ();
    }
}
