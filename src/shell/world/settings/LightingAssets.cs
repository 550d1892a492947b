/*
 * Stores the values of one lighting preset and exposes each through a plain property, without
 * checks or side effects. LightingTool.SetLightingData reads them and copies them into the current
 * scene lighting. Two fields act as selectors: environmentSource decides which ambient values are
 * used, and fogMode which fog values, so the rest may hold anything.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace AssetsScripts;

/// <summary>One lighting preset: sky, sun, ambient light, fog and glare.</summary>
public class LightingAssets : Asset
{
    [Stored] private Material? skyboxMaterial;
    [Stored] private Light? sunSource;
    [Stored] private EnvironmentSourceType environmentSource = EnvironmentSourceType.Skybox;
    [Stored] private Colour skyColor = Colour.White;
    [Stored] private Colour equatorColor = Colour.White;
    [Stored] private Colour groundColor = Colour.White;
    /// <summary>
    /// Used for Skybox ambient light. It starts at 0, so a new preset, whose source is Skybox,
    /// applies an ambient intensity of 0 until this is set.
    /// </summary>
    [Stored] private float intensityMultiplier;
    [Stored] private Colour ambientColor = Colour.White;
    [Stored] private bool fog;
    [Stored] private Colour fogColor = Colour.White;
    [Stored] private FogMode fogMode = FogMode.Linear;
    /// <summary>
    /// Used by the two exponential fog modes; the linear mode uses fogStart and fogEnd instead.
    /// </summary>
    [Stored] private float density;
    [Stored] private float fogStart;
    [Stored] private float fogEnd;
    [Stored] private float haloStrength;
    [Stored] private float flareFadeSpeed;
    [Stored] private float flareStrength;

    /// <summary>
    /// The explicit numbers keep each member's value the same if the list is reordered.
    /// </summary>
    public enum EnvironmentSourceType
    {
        Skybox = 0,
        Gradient = 1,
        Color = 2,
    }

    /// <summary>
    /// Setting a property changes the preset and not the scene, which takes the new value when the
    /// preset is next applied.
    /// </summary>
    public Material? SkyboxMaterial { get => skyboxMaterial; set => skyboxMaterial = value; }

    public Light? SunSource { get => sunSource; set => sunSource = value; }

    public EnvironmentSourceType EnvironmentSource { get => environmentSource; set => environmentSource = value; }

    public Colour SkyColor { get => skyColor; set => skyColor = value; }

    public Colour EquatorColor { get => equatorColor; set => equatorColor = value; }

    public Colour GroundColor { get => groundColor; set => groundColor = value; }

    public float IntensityMultiplier { get => intensityMultiplier; set => intensityMultiplier = value; }

    public Colour AmbientColor { get => ambientColor; set => ambientColor = value; }

    public bool Fog { get => fog; set => fog = value; }

    public Colour FogColor { get => fogColor; set => fogColor = value; }

    public FogMode FogMode { get => fogMode; set => fogMode = value; }

    public float Density { get => density; set => density = value; }

    public float FogStart { get => fogStart; set => fogStart = value; }

    public float FogEnd { get => fogEnd; set => fogEnd = value; }

    public float HaloStrength { get => haloStrength; set => haloStrength = value; }

    public float FlareFadeSpeed { get => flareFadeSpeed; set => flareFadeSpeed = value; }

    public float FlareStrength { get => flareStrength; set => flareStrength = value; }
}
