/*
 * Passes the nearest ancestor mask's rectangle to the renderer's material as a clip range in
 * screen fractions. OnEnable looks up the material, mask and canvas, so a change of parent is
 * noticed at the next enabling. OnFrame recomputes the rectangle, which lets it follow a moving
 * mask or camera, and OnDisable turns clipping off.
 */
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>Keeps a mesh that is shown among UI inside the nearest mask.</summary>
public class UIMaskClip : Behaviour
{
    private static readonly ShaderProperty ClipRect = "_ClipRect", Clipping = "NIMBO_UI_MIN_MAX";

    private Material? mt;
    private Canvas? _Canvas;
    private RectangleTransform? _RectTransform;
    private Mask? mask;

    protected override void OnEnable()
    {
        mt = GetMaterial();
        mask = Owner.GetInAncestors<Mask>();
        if (mask is not null)
            (_Canvas, _RectTransform) = (mask.Owner.GetInAncestors<Canvas>(), mask.Transform as RectangleTransform);
    }

    protected override void OnFrame()
    {
        if (mt is null || _RectTransform is null)
            return;

        // With the mask disabled or destroyed, its corners are not read and the keyword goes off,
        // so the mesh shows whole.
        var clips = mask is { IsDestroyed: false, Enabled: true };
        if (clips)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            _RectTransform.GetWorldCorners(corners);
            // Corners 0 and 2 are diagonally opposite. Without a camera, pixel (960, 540) in a
            // 1920 by 1080 window becomes (0.5, 0.5).
            var (min, max) = (WorldToScreenPos01(corners[0]), WorldToScreenPos01(corners[2]));
            mt.Set(ClipRect, new Vector4(min, max.X, max.Y));
        }
        mt.SetKeyword(Clipping, clips);
    }

    protected override void OnDisable()
    {
        mt?.SetKeyword(Clipping, false);
        mt = null;
    }

    private Material? GetMaterial() => Get<Renderer>()?.Material;

    // A screen canvas is seen through no camera: its world is the window's pixels.
    private Vector2 WorldToScreenPos01(Vector3 world) => (_Canvas.IsAlive() ? _Canvas.ViewCamera : Camera.Main) is { } camera
        ? camera.WorldToViewport(world).XY()
        : world.XY() / Screen.Size;
}
