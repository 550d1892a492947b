/*
 * Switches the scene's lighting and render pipeline by index, using lists on an instantiated
 * holder object. InitTemplate must come first, and the holder must have arrived, or the index
 * methods return without effect. Each index method picks an asset from the holder, then applies it
 * at once or, if the hot update reports a newer one under its name, loads that and applies it in a
 * callback. The last index asked for is kept in static state, both to skip repeats and to discard
 * loads that have been overtaken.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;
using static AssetsScripts.LightingAssets;

namespace AssetsScripts;

/// <summary>Applies the lighting presets and pipeline assets that the holder's <see cref="ReferenceAsset"/> lists.</summary>
public static class LightingTool
{
    private static readonly string fileName = "assetTemplate";
    /// <summary>
    /// True while a holder load is pending, so that a second InitTemplate call does not start
    /// another and instantiate two holders.
    /// </summary>
    private static bool isLoading;
    private static ReferenceAsset? _referenceAsset;
    private static int _lastLightDataIndex = -1;
    private static int _lastPipelineDataIndex = -1;

    /// <summary>Loads the holder, once. Until it has arrived, nothing can be switched by index.</summary>
    public static void InitTemplate()
    {
        if (isLoading || _referenceAsset is not null)
            return;

        // Set before the load because Adopt clears it, and on the built-in path Adopt runs before
        // this method returns.
        isLoading = true;
        try
        {
            if (!TryLoadUpdated(fileName, Adopt))
                Adopt(BuiltIn.Load<SceneObject>($"A/Other/{fileName}"));
        }
        catch
        {
            // Without this reset, the guard at the top would turn away each later attempt.
            isLoading = false;
            throw;
        }
    }

    /// <summary>Does nothing for the index that was asked for last, even if the scene has changed since.</summary>
    public static void SetLightData(int index)
    {
        if (_referenceAsset is null || index == _lastLightDataIndex)
            return;

        // Recorded before the load starts, because Apply compares against it. If 1 is chosen and
        // then 2 while 1 is still loading, the arrival of 1 finds 2 here, passes null on and
        // leaves the scene alone.
        _lastLightDataIndex = index;
        var preset = _referenceAsset.LightingAssets[index];
        Logger.LogFormat(" Graph SetLightData : index:{0} {1} ", index, preset.Name);
        if (!TryLoadUpdated(preset.Name, Apply))
            SetLightingData(preset);

        // A load may end after another index was chosen, and must not undo that choice.
        void Apply(object? loaded) => SetLightingData(index == _lastLightDataIndex ? (LightingAssets?)loaded : null);
    }

    /// <inheritdoc cref="SetLightData"/>
    public static void SetPipelineData(int index)
    {
        var pipelines = _referenceAsset?.RenderPipelineAssets;
        // An index past the end is ignored and not recorded: with three pipelines, 3 returns here
        // and the last choice stands.
        if (pipelines is null || index == _lastPipelineDataIndex || index >= pipelines.Length)
            return;

        _lastPipelineDataIndex = index;
        var pipeline = pipelines[index];
        Logger.LogFormat(" Graph SetPipelineData : index:{0} {1} ", index, pipeline.Name);
        if (!TryLoadUpdated(pipeline.Name, Apply))
            SetRenderPipeline(pipeline);

        void Apply(object? loaded) => SetRenderPipeline(index == _lastPipelineDataIndex ? (PipelineAsset?)loaded : null);
    }

    /// <summary>Lights the scene as a preset says. What its modes do not use stays as it is.</summary>
    public static void SetLightingData(LightingAssets? preset)
    {
        // Null means there is nothing to apply, which is how Apply drops an overtaken load.
        if (preset is null)
            return;

        var lighting = Lighting.Current;
        lighting.Sky = preset.SkyboxMaterial;
        lighting.Sun = preset.SunSource;
        SetAmbientLight(lighting, preset);
        SetFog(lighting, preset);
        lighting.HaloStrength = preset.HaloStrength;
        lighting.FlareFadeSpeed = preset.FlareFadeSpeed;
        lighting.FlareStrength = preset.FlareStrength;
        // The fog distances are read back from the scene, so for a preset without linear fog they
        // show what was there before.
        Logger.Log($"设置成功:{preset.Fog}:{preset.FogMode}={lighting.FogStart}={lighting.FogEnd}");
    }

    public static void SetRenderPipeline(PipelineAsset? pipeline)
    {
        // Null keeps the present pipeline, whereas AutoLoadPipelineAsset would install the null.
        if (pipeline is not null)
            RenderPipeline.Asset = pipeline;
    }

    /// <summary>Presets are authored as files: this saves nothing.</summary>
    public static bool SaveLightingData(LightingAssets? preset) => true;

    private static bool TryLoadUpdated(string key, Action<object?> loaded)
    {
        // False tells the caller to use the asset it already has. A null instance ends up here
        // too, since null is not true.
        if (FetchableHotUpdate.Instance?.IsNeedUpdate(key) is not true)
            return false;

        GameMain.Running.GetFFWComponent<ILoadAsssetComponent>()!.LoadAssetAsync(key, loaded, release: true);
        return true;
    }

    private static void Adopt(object? holder)
    {
        // Cleared first, so that if instantiating throws in a late callback, beyond InitTemplate's
        // catch, InitTemplate can still be called again.
        isLoading = false;
        if (holder is null)
            Log.Error($"The preset holder '{fileName}' could not be loaded.");
        else
            _referenceAsset = ((SceneObject)holder).Instantiate(GameRoot.Instance!.map["Other"].tf).Require<ReferenceAsset>();
    }

    private static void SetAmbientLight(Lighting lighting, LightingAssets preset)
    {
        switch (preset.EnvironmentSource)
        {
            case EnvironmentSourceType.Color:
                lighting.AmbientMode = AmbientMode.Flat;
                lighting.AmbientColour = preset.AmbientColor;
                break;
            case EnvironmentSourceType.Gradient:
                lighting.AmbientMode = AmbientMode.Gradient;
                lighting.AmbientSky = preset.SkyColor;
                lighting.AmbientEquator = preset.EquatorColor;
                lighting.AmbientGround = preset.GroundColor;
                break;
            case EnvironmentSourceType.Skybox:
                lighting.AmbientMode = AmbientMode.Skybox;
                lighting.AmbientIntensity = preset.IntensityMultiplier;
                break;
        }
    }

    private static void SetFog(Lighting lighting, LightingAssets preset)
    {
        lighting.Fog = preset.Fog;
        if (!preset.Fog)
            return;

        (lighting.FogColour, lighting.FogMode) = (preset.FogColor, preset.FogMode);
        if (preset.FogMode == FogMode.Linear)
            (lighting.FogStart, lighting.FogEnd) = (preset.FogStart, preset.FogEnd);
        else if (preset.FogMode is FogMode.Exponential or FogMode.ExponentialSquared)
            lighting.FogDensity = preset.Density;
    }
}
