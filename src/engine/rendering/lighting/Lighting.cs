namespace Korvane.Engine.Rendering;

/// <summary>Where the light that comes from all sides is taken from.</summary>
public enum AmbientMode
{
    /// <summary>The sky's colours, times <see cref="Lighting.AmbientIntensity"/>.</summary>
    Skybox,

    /// <summary>Three colours: from above, from the sides and from below.</summary>
    Gradient,
    Flat,
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>A scene's render settings: sky, sun, ambient light and fog.</summary>
[Stored]
public sealed class Lighting
{
    /// <summary>The settings of the newest live <see cref="SceneLighting"/>, or else the host's own.</summary>
    public static Lighting Current => LightingState.Current.Settings[^1];

    /// <summary>The built-in daylight sky if null.</summary>
    [Stored]
    public Material? Sky { get; set; }

    /// <summary><see cref="Light.First"/> if null. It need not be in a scene: a light of a template will do.</summary>
    [Stored]
    public Light? Sun { get; set; }

    [Stored]
    public AmbientMode AmbientMode { get; set; }

    [Stored]
    public float AmbientIntensity { get; set; } = 1f;

    [Stored]
    public Colour AmbientColour { get; set; } = new(0.35f, 0.38f, 0.42f);

    [Stored]
    public Colour AmbientSky { get; set; } = new(0.42f, 0.5f, 0.62f);

    [Stored]
    public Colour AmbientEquator { get; set; } = new(0.36f, 0.38f, 0.4f);

    [Stored]
    public Colour AmbientGround { get; set; } = new(0.14f, 0.17f, 0.2f);

    [Stored]
    public bool Fog { get; set; }

    [Stored]
    public FogMode FogMode { get; set; } = FogMode.Linear;

    [Stored]
    public Colour FogColour { get; set; } = new(0.74f, 0.84f, 0.91f);

    [Stored]
    public float FogStart { get; set; }

    [Stored]
    public float FogEnd { get; set; } = 300f;

    [Stored]
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The glow around the sun.</summary>
    [Stored]
    public float HaloStrength { get; set; } = 0.5f;

    /// <summary>The sun's glare in cameras that have a <see cref="FlareLayer"/>.</summary>
    [Stored]
    public float FlareStrength { get; set; } = 1f;

    /// <summary>The share of its strength that the glare gains or loses in a second.</summary>
    [Stored]
    public float FlareFadeSpeed { get; set; } = 3f;

    internal Light? ActiveSun => Sun.IsAlive() ? Sun : Light.First;

    internal Vector3 TowardsSun => ActiveSun is { } sun ? -sun.Transform.Forward : Vector3.UnitY;
}
