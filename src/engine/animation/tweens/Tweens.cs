using Korvane.Engine.UI;

namespace Korvane.Engine.Animation;

/// <summary>Starts tweens. Durations are in seconds. A tween of a component has that component as its target.</summary>
public static class Tweens
{
    public static Tween To(TweenGetter<float> get, TweenSetter<float> set, float end, float duration) =>
        new ValueTween<float>(get, set, end, duration, float.Lerp);

    public static Tween To(TweenGetter<Vector2> get, TweenSetter<Vector2> set, Vector2 end, float duration) =>
        new ValueTween<Vector2>(get, set, end, duration, Vector2.Lerp);

    public static Tween To(TweenGetter<Vector3> get, TweenSetter<Vector3> set, Vector3 end, float duration) =>
        new ValueTween<Vector3>(get, set, end, duration, Vector3.Lerp);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        To(() => transform.LocalScale, scale => transform.LocalScale = scale, end, duration).WithTarget(transform);

    /// <summary>To a position in the world.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        To(() => transform.Position, position => transform.Position = position, end, duration).WithTarget(transform);

    public static Tween MoveAnchoredTo(this RectangleTransform rectangle, Vector2 end, float duration) =>
        To(() => rectangle.AnchoredPosition, position => rectangle.AnchoredPosition = position, end, duration).WithTarget(rectangle);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        To(() => group.Alpha, value => group.Alpha = value, alpha, duration).WithTarget(group);

    /// <summary>
    /// From where the transform stands along a Catmull-Rom spline through points in the world. With none it stays.
    /// </summary>
    /// <param name="subdivisions">How finely each segment is measured to keep the speed even.</param>
    /// <param name="lookAhead">When given, the transform faces the point that lies this fraction of the path further on.</param>
    public static Tween MoveAlong(
        this Transform transform, IEnumerable<Vector3> waypoints, float duration, int subdivisions = 10, float? lookAhead = null) =>
        new PathTween(transform, [.. waypoints], duration, subdivisions, lookAhead).WithTarget(transform);

    /// <summary>Kills every tween that has this target.</summary>
    public static void KillTweens(this EngineObject target) => AnimationRunner.Current.KillTweens(target);
}
