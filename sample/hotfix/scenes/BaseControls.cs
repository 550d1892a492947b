/*
 * Adjusts the camera rig's two targets late in each frame, adding wheel zoom and keeping both
 * within bounds.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;
using Shearing;

namespace HotFix_Project;

/// <summary>Gives the base's camera rig what it lacks by itself: the mouse wheel, and limits.</summary>
internal sealed class BaseControls() : View("BaseControls")
{
    private const float Nearest = 6f, Farthest = 24f, WheelStep = 2f;

    /// <summary>
    /// With Y at 0, the clamp also holds the target's height at 0.
    /// </summary>
    private static readonly Vector3 Reach = new(10f, 0f, 8f);

    private CameraMove? _rig;

    public override void OnLateFrame(float deltaTime)
    {
        if (!_rig.IsAlive())
            return;

        var backwards = -_rig.cameraScaleTrans.Forward;
        var wheel = Mouse.Wheel.Y != 0f && !UiInput.IsMouseOverUi ? Mouse.Wheel.Y : 0f;
        // Only the distance along the view axis is kept. From 10, one wheel step gives 8; from 7
        // it would give 5, which is raised to 6.
        _rig.endScalePos = backwards * Math.Clamp(Vector3.Dot(_rig.endScalePos, backwards) - wheel * WheelStep, Nearest, Farthest);
        _rig.endPos = Vector3.Clamp(_rig.endPos, -Reach, Reach);
    }

    protected override void OnOpen() => _rig = Stage.FindAll<CameraMove>().FirstOrDefault();
}
