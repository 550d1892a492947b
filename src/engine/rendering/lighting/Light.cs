namespace Korvane.Engine.Rendering;

/// <summary>A directional light, which shines along its object's z axis.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The light that has been live the longest, or null.</summary>
    public static Light? First => LightingState.Current.Lights is [var first, ..] ? first : null;

    [Stored]
    public Colour Colour { get; set; } = new(1f, 0.96f, 0.86f);

    [Stored]
    public float Intensity { get; set; } = 1f;

    /// <summary>How much of the light a shadow takes away, where the pipeline draws shadows.</summary>
    [Stored]
    public float ShadowStrength { get; set; } = 0.8f;

    protected internal override void OnEnable() => LightingState.Current.Lights.Add(this);

    protected internal override void OnDisable() => LightingState.Current.Lights.Remove(this);
}
