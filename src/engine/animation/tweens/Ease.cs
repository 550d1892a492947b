namespace Korvane.Engine.Animation;

/// <summary>How a tween spreads its way over its time.</summary>
public enum Ease
{
    Linear,

    /// <summary>Starts slowly.</summary>
    In,

    /// <summary>Ends slowly.</summary>
    Out,
    InOut,

    /// <summary>Runs a little past the end and comes back.</summary>
    Overshoot,
}

internal static class Easing
{
    private const float Swing = 1.7f;

    /// <summary>The share of the way that is done at a share of the time.</summary>
    public static float At(this Ease ease, float t) => ease switch
    {
        Ease.In => t * t,
        Ease.Out => t * (2 - t),
        Ease.InOut => t * t * (3 - 2 * t),
        Ease.Overshoot => 1 + (t - 1) * (t - 1) * ((Swing + 1) * (t - 1) + Swing),
        _ => t,
    };
}
