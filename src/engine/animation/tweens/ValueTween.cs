namespace Korvane.Engine.Animation;

/// <summary>Blends straight from the value that a getter gives to an end value.</summary>
internal sealed class ValueTween<T>(TweenGetter<T> get, TweenSetter<T> set, T end, float duration, Func<T, T, float, T> blend)
    : Tween(duration) where T : struct
{
    private T _start;

    private protected override void Begin() => _start = get();

    private protected override void Apply(float progress) => set(progress == 1f ? end : blend(_start, end, progress));
}
