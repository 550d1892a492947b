namespace Korvane.Engine.Animation;

/// <summary>
/// A value over time: cubic Hermite segments between keys, level before the first and after the last.
/// Stored as <c>{ "keys": [[time, value, inTangent, outTangent], ...] }</c>; tangents left out are level.
/// </summary>
[Stored]
public sealed class Curve
{
    public Curve()
    {
    }

    public Curve(params CurveKey[] keys) => Keys = keys;

    /// <summary>In order of time, however they were given.</summary>
    [Stored]
    public CurveKey[] Keys
    {
        get;
        set => field = [.. value.OrderBy(key => key.Time)];
    } = [];

    /// <summary>The time of the last key.</summary>
    public float EndTime => Keys is [.., var last] ? last.Time : 0f;

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new Curve(new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope));
    }

    /// <summary>0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
            return 0f;

        var next = 0;
        while (next < keys.Length && keys[next].Time <= time)
            next++;
        if (next == 0 || next == keys.Length)
            return keys[Math.Max(next - 1, 0)].Value;

        var (from, to) = (keys[next - 1], keys[next]);
        var span = to.Time - from.Time;
        var t = (time - from.Time) / span;
        var bend = t * (1 - t) * span * (from.OutTangent * (1 - t) - to.InTangent * t);
        return from.Value + (to.Value - from.Value) * t * t * (3 - 2 * t) + bend;
    }
}
