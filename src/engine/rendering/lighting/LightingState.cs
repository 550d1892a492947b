/*
 * Keeps the live lights and render settings, and turns them into global shader values for one
 * camera at a time. Light and SceneLighting enter and leave the lists as they are enabled and
 * disabled. Publish reads the current settings and overwrites the globals, so it has to run before
 * the draws of the camera it is given.
 */
using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>The live lights and render settings, and their way into the shaders.</summary>
internal sealed class LightingState : EngineModule
{
    // Sky colours are what is seen; as light on a surface they would leave the sun nothing to add.
    private const float SkyAsAmbient = 0.6f;

    private static readonly ShaderProperty SunDirection = "uSunDirection", SunColour = "uSunColour", SunGlow = "uSunGlow";
    private static readonly ShaderProperty Ambient = "uAmbient", FogColour = "uFogColour", FogShape = "uFogShape";
    private static readonly ShaderProperty Zenith = "_SkyZenith", Horizon = "_SkyHorizon", Ground = "_SkyGround";

    public static LightingState Current => EngineHost.Current.Module<LightingState>();

    /// <summary>
    /// In the order of enabling, which Light.First relies on.
    /// </summary>
    public List<Light> Lights { get; } = [];

    /// <summary>
    /// The entry made here stays at the bottom, so the last one can be read even with no
    /// SceneLighting live.
    /// </summary>
    public List<Lighting> Settings { get; } = [new Lighting()];

    private Material Daylight => field.IsAlive() ? field : field = BuiltIn.Require<Material>("Materials/Sky");

    /// <summary>
    /// The camera's own enabled skybox wins, then the scene's sky, then daylight. A destroyed
    /// material is passed over.
    /// </summary>
    public Material SkyOf(Camera camera) =>
        camera.Get<Skybox>() is { Enabled: true, Material: { IsDestroyed: false } own } ? own
        : Lighting.Current.Sky is { IsDestroyed: false } scenes ? scenes
        : Daylight;

    public void Publish(Camera camera)
    {
        var (lighting, globals) = (Lighting.Current, Shader.Globals);
        var flare = camera.Get<FlareLayer>() is { Enabled: true } layer ? layer.Advance(camera, lighting) : 0f;
        globals.Set(SunDirection, lighting.TowardsSun);
        // Without a sun the colour is black, while the direction falls back to straight up.
        globals.Set(SunColour, lighting.ActiveSun is { } sun ? sun.Colour * sun.Intensity : Colour.Black);
        globals.Set(SunGlow, new Vector2(lighting.HaloStrength, flare));
        globals.Set(FogColour, lighting.FogColour);
        globals.Set(FogShape, FogShapeOf(lighting));

        var sky = SkyOf(camera);
        // Runs in every ambient mode, since Share also publishes the colours.
        var (zenith, horizon, ground) = (Share(sky, Zenith), Share(sky, Horizon), Share(sky, Ground));
        // Scales the sky's colours only: at intensity 1 a ground of 0.5 lights with 0.3.
        var strength = lighting.AmbientIntensity * SkyAsAmbient;
        var (above, around, below) = lighting.AmbientMode switch
        {
            AmbientMode.Flat => (lighting.AmbientColour, lighting.AmbientColour, lighting.AmbientColour),
            AmbientMode.Gradient => (lighting.AmbientSky, lighting.AmbientEquator, lighting.AmbientGround),
            _ => (Colour.Blend(zenith, horizon, 0.6f) * strength, Colour.Blend(horizon, ground, 0.3f) * strength, ground * strength),
        };
        globals.Set(Ambient, [above.ToVector(), around.ToVector(), below.ToVector()]);
    }

    // One formula serves every mode: what is left at a distance d is saturate(x * d + y) * exp(-(z * d) - (w * d)^2).
    private static Vector4 FogShapeOf(Lighting lighting)
    {
        // The floor keeps the divisions finite when the end is not beyond the start. From 100 to
        // 300 the depth is 200, x is -0.005 and y is 1.5, which leaves 1 at 100, 0.5 at 200 and 0
        // at 300.
        var depth = MathF.Max(lighting.FogEnd - lighting.FogStart, 1e-3f);
        return !lighting.Fog ? Vector4.UnitY : lighting.FogMode switch
        {
            FogMode.Exponential => new Vector4(0f, 1f, lighting.FogDensity, 0f),
            FogMode.ExponentialSquared => new Vector4(0f, 1f, 0f, lighting.FogDensity),
            _ => new Vector4(-1f / depth, lighting.FogEnd / depth, 0f, 0f),
        };
    }

    /// <summary>Lets every shader see one of the sky's colours.</summary>
    private Colour Share(Material sky, ShaderProperty name)
    {
        // A sky material without numbers under this name borrows the daylight sky's colour.
        var colour = (sky.Values.NumbersOf(name).IsEmpty ? Daylight : sky).GetColour(name);
        Shader.Globals.Set(name, colour);
        return colour;
    }
}
