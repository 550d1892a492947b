/*
 * Holds tuning values for a camera as plain data: limits, speeds, curves and times, without logic
 * or checks of its own. The initialisers are the values a new asset starts with, and fields
 * without one start at zero.
 */
using Korvane.Engine.Animation;
using Korvane.Engine.Content;

/// <summary>The world camera's settings. The hot-fix code gives the values their meaning.</summary>
public class CameraSetting : Asset
{
    public Vector2 originPosition_XZ;
    public Vector3 originRotation = new(90f, 0f, 0f);
    public float fieldOfView = 60f;
    public float originZoom = 0.2f;
    public float minDis = 1f;
    public float maxDis = 100f;
    /// <summary>
    /// The default pair equals minDis and maxDis, but the fields are independent: changing one
    /// leaves the others as they were.
    /// </summary>
    public Vector2 zoomLimit = new(1f, 100f);
    public Vector2 focusPadding;
    public Vector2 focusPadding_LR;
    public Vector2 worldAnchor;
    public Vector2 screenBounds = new(100f, 100f);
    public Bounds bounds;
    public Vector2 screenOffset;
    public float zoomSpeed = 50f;
    public float panSpeed = 20f;
    /// <summary>
    /// By default this ends at 0.5, where the other curves here end at 1.
    /// </summary>
    public Curve zoomCurve = Curve.Linear(0f, 0f, 1f, 0.5f);
    public Curve panCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve moveCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float panRadiusBound = 500f;
    public float tweenTime = 0.2f;
    public Curve tweenCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float tweenInfulence = 5f;
    public float unitScale = 1f;
    public float InertiaTime = 1.6f;
    public float InertiaDecelerationRate = 0.5f;
    public Curve forcusCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float build_focus_time = 0.5f;
    public float time_var_1 = 10f;
    public float time_var_2 = 10f;
    public float world_move_var_1 = 1f;
    public float cur_inertia_var_0;
    public float cur_inertia_var_1;
    public float cur_inertia_var_2 = 2f;
    public float cur_inertia_var_3 = 1f;
    public float MaxMagnitude = 10f;
    public float InertiaSpeed = 2f;
    /// <summary>
    /// The defaults are in ascending order, and the last equals the default maxDis.
    /// </summary>
    public float[] visions = [10f, 30f, 40f, 60f, 80f, 100f];
}
