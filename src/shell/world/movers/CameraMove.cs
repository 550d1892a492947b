/*
 * Turns touches into two targets, endPos for the pan and endScalePos for the zoom, and eases one
 * transform towards each. Touches are read before the easing, so a new target counts in the same
 * frame, and the easing goes on after the fingers lift. Pan and Zoom measure movement against
 * stored touches, and Zoom hands preTouch to Pan when one of two fingers lifts.
 */
using System.Globalization;
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Shearing;

/// <summary>A camera rig that eases after the fingers: one pans it, two zoom it.</summary>
public class CameraMove : Behaviour
{
    public Transform cameraMoveTrans = null!;
    public Transform cameraScaleTrans = null!;

    public float scaleSpeed_1 = 0.05f;
    public float moveSpeed_1 = 0.05f;
    public float lerpMoveSpeed_1 = 5f;
    public float lerpScaleSpeed_1 = 5f;
    public float zoom_1 = 1f;

    // Scenes store these five, but only their twins above drive the motion.
    public float scaleSpeed = 2000f;
    public float moveSpeed = 2f;
    public float lerpMoveSpeed = 5f;
    public float lerpScaleSpeed = 5f;
    public float zoom = 1f;

    public InputField? input_1;
    public InputField? input_2;

    public Vector3 offsetPos;
    public Vector3 endPos;

    /// <summary>Eased towards from the first frame on, so a scene stores where its zoom transform starts.</summary>
    public Vector3 endScalePos;

    private Touch oldTouch1;
    private Touch oldTouch2;
    private Touch preTouch;
    private bool needMove;
    private float initHeight = 1f;
    private float scale = 1f;

    /// <summary>
    /// Parsing comes before both assignments, so text that fails to parse leaves the speeds as they
    /// were.
    /// </summary>
    public void OnEndEdit_move(string text) => moveSpeed = moveSpeed_1 = ReadNumber(text);

    public void OnEndEdit_scale(string text) => scaleSpeed = scaleSpeed_1 = ReadNumber(text);

    protected override void OnCreate()
    {
        offsetPos = Vector3.Zero;
        // A target at the current place keeps the rig still until the first pan.
        endPos = cameraMoveTrans.LocalPosition;
        input_1?.EditingEnded.Add(OnEndEdit_move);
        input_2?.EditingEnded.Add(OnEndEdit_scale);
        initHeight = cameraScaleTrans.Position.Y;
    }

    protected override void OnFrame()
    {
        if (Fingers.All is [var only])
            Pan(only);
        else if (Fingers.All is [var first, var second, ..])
            Zoom(first, second);

        Ease(cameraMoveTrans, endPos, lerpMoveSpeed_1);
        Ease(cameraScaleTrans, endScalePos, lerpScaleSpeed_1);
    }

    // "NaN" and "Infinity" parse, and would lose the camera for good.
    private static float ReadNumber(string text) =>
        float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) is var number && float.IsFinite(number)
            ? number
            : throw new FormatException($"'{text}' is not a number.");

    /// <summary>
    /// Covers a share of the remaining gap: a tenth at speed 5 and a frame of 0.02 seconds. The
    /// clamp makes a long frame land on the target, not beyond it.
    /// </summary>
    private static void Ease(Transform moved, Vector3 target, float speed) =>
        moved.LocalPosition = Vector3.Lerp(moved.LocalPosition, target, Scalar.Clamp01(Time.Delta * speed));

    private void Pan(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            (preTouch, needMove) = (touch, true);
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            needMove = false;
        }
        else if (needMove)
        {
            var moved = touch.Position - preTouch.Position;
            // At twice the starting height a pan goes twice as far. A starting height of 0 cannot
            // be divided by, so the factor is then 1.
            scale = initHeight == 0f ? 1f : cameraScaleTrans.Position.Y / initHeight;
            offsetPos = -(cameraMoveTrans.Right * moved.X + cameraMoveTrans.Forward * moved.Y) * moveSpeed_1 * scale * zoom_1;
            // The step is added to where the rig is now, not to the old target, so a finger held
            // still ends the glide.
            endPos = cameraMoveTrans.LocalPosition + offsetPos;
            preTouch = touch;
        }
    }

    private void Zoom(Touch first, Touch second)
    {
        // A finger that has just landed has no earlier position, so this frame only stores the
        // pair to measure from.
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            (oldTouch1, oldTouch2) = (first, second);
        }
        else if (second.Phase == TouchPhase.Ended || first.Phase == TouchPhase.Ended)
        {
            // A pan goes on from the finger that stays.
            preTouch = second.Phase == TouchPhase.Ended ? first : second;
        }
        else
        {
            var before = Vector2.Distance(oldTouch1.Position, oldTouch2.Position);
            var spread = Vector2.Distance(first.Position, second.Position) - before;
            (oldTouch1, oldTouch2) = (first, second);
            // At the default speed, fingers that spread by 40 put the target 2 units ahead along
            // the forward direction without its X part; a pinch puts it behind.
            endScalePos = cameraScaleTrans.LocalPosition + cameraScaleTrans.Forward with { X = 0f } * spread * scaleSpeed_1;
        }
    }
}
