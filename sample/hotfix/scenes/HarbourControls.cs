/*
 * Connects the harbour controls to the scene's waves, sun, shadows, blur and published picture.
 * Each handler looks up its scene objects when it is called, so only the print is remembered.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Works the harbour scene's waves, planar shadows, radial blur and published picture.</summary>
internal sealed class HarbourControls() : View("HarbourControls")
{
    private Image? _print;

    /// <summary>
    /// The print is null until a photograph is taken, and then there is no texture to destroy.
    /// </summary>
    public override void OnDestroy() => _print?.Sprite?.Texture.Destroy();

    protected override void OnOpen()
    {
        var (sun, blur) = (Get<Slider>("Sun"), Get<Toggle>("Blur"));
        Get<Slider>("Swell").ValueChanged.Add(SetSwell);
        sun.ValueChanged.Add(SetSunHeight);
        blur.ValueChanged.Add(SetBlur);
        OnClick("Photograph", TakePhotograph);

        // The scene takes over the template's sun and blur settings at once, without waiting for a
        // change.
        SetSunHeight(sun.Value);
        SetBlur(blur.IsOn);
    }

    private static void SetSwell(float amplitude) =>
        Stage.FindAll<WavesSample>().ForEach(waves => waves.basicWaves.amplitude = amplitude);

    private static void SetSunHeight(float degrees)
    {
        if (Light.First is { Transform: var sun })
            sun.Euler = sun.Euler with { X = degrees };
        // The shadows are set after the sun has turned, so that they can take up its new angle.
        Stage.FindAll<ShaderHelpPlanarShadow>().ForEach(shadow => shadow.Set());
    }

    /// <summary>
    /// Without a pipeline asset or a blur feature, nothing happens.
    /// </summary>
    private static void SetBlur(bool isOn) =>
        RenderPipeline.Asset?.Features.Find(feature => feature is RadialBlur)?.Enabled = isOn;

    private void TakePhotograph()
    {
        _print = Get<Image>("Print");
        SetGlobalTexture.CopyRenderTextureToImage(_print, "_Global3DTexture");
        _print.Owner.Active = true;
    }
}
