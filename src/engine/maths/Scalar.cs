namespace Korvane.Engine.Maths;

/// <summary>Single-precision helpers that the base library lacks.</summary>
public static class Scalar
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>Holds a value to 0..1; NaN gives 0.</summary>
    public static float Clamp01(float value) => value >= 0f ? (value > 1f ? 1f : value) : 0f;

    /// <summary>
    /// Unlike <see cref="Math.Clamp(float, float, float)"/>, accepts crossed limits: the lower one is tested first. A NaN value
    /// gives the lower limit (the upper one when that is NaN), so that what is held to a range comes back into it; a NaN limit
    /// holds nothing.
    /// </summary>
    public static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : !float.IsNaN(value) ? value : float.IsNaN(min) ? max : min;

    /// <summary>Blends with the amount held to 0..1 (NaN is 0: the start); <see cref="float.Lerp"/> extrapolates.</summary>
    public static float Blend(float from, float to, float amount) => from + (to - from) * Clamp01(amount);

    /// <summary>Where a value lies between two others, 0..1; 0 when they are equal, and where the quotient is NaN.</summary>
    public static float Fraction(float from, float to, float value) => from == to ? 0f : Clamp01((value - from) / (to - from));

    /// <summary>Wraps a value into 0..length, negative values too.</summary>
    public static float Wrap(float value, float length) => Clamp(value - MathF.Floor(value / length) * length, 0f, length);

    /// <summary>One step of a critically damped spring that reaches its target in about <paramref name="settleTime"/>.</summary>
    public static float Spring(float current, float target, ref float velocity, float settleTime, float deltaTime)
    {
        var stiffness = 2f / MathF.Max(settleTime, 1e-4f);
        var decay = MathF.Exp(-stiffness * deltaTime);
        var offset = current - target;
        var drift = (velocity + stiffness * offset) * deltaTime;
        velocity = (velocity - stiffness * drift) * decay;
        return target + (offset + drift) * decay;
    }
}
