namespace Korvane.Engine.Maths;

/// <summary>
/// A seeded random generator (SplitMix64). The same seed gives the same numbers on every machine and in every version,
/// and <see cref="State"/> can be saved and put back. Not for secrets, and not for several threads at once.
/// </summary>
public sealed class Dice(ulong seed)
{
    /// <summary>The main thread's generator, seeded differently at each start.</summary>
    public static Dice Shared { get; } = new((ulong)Random.Shared.NextInt64());

    public ulong State { get; set; } = seed;

    /// <summary>From 0 up to, but not including, 1.</summary>
    public float Fraction() => (Next() >> 40) / (float)(1 << 24);

    public float Between(float min, float max) => min + (max - min) * Fraction();

    /// <summary>From <paramref name="min"/> up to, but not including, <paramref name="max"/>; the minimum when there is no such number.</summary>
    public int Between(int min, int max) => max <= min ? min : (int)(min + (long)Math.BigMul(Next(), (ulong)((long)max - min), out _));

    private ulong Next()
    {
        var bits = State += 0x9E3779B97F4A7C15;
        bits = (bits ^ (bits >> 30)) * 0xBF58476D1CE4E5B9;
        bits = (bits ^ (bits >> 27)) * 0x94D049BB133111EB;
        return bits ^ (bits >> 31);
    }
}
