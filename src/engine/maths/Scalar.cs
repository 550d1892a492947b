namespace Korvane.Engine.Maths;

/// <summary>Single-precision helpers that the base library lacks.</summary>
public static class Scalar
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Unlike <see cref="Math.Clamp(float, float, float)"/>, accepts crossed limits: the lower one is tested first.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>Blends with the amount held to 0..1; <see cref="float.Lerp"/> extrapolates.</summary>
    public static float Blend(float from, float to, float amount) => from + (to - from) * Clamp01(amount);

    /// <summary>Where a value lies between two others, 0..1; 0 when they are equal.</summary>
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
