/*
 * Tests the static LightingTool, which takes lighting and pipeline presets from a holder object
 * and applies them to the engine's current settings. The holder comes either from built-in
 * resources, at once, or from mounted content, by key and over several frames. WriteHolder lays
 * out the same holder for both routes, with Day at index 0 and Dusk at index 1, told apart by
 * their halo strengths. The tool's state is static and outlives a test, so it is reset before and
 * after each one.
 */
using System.Reflection;
using AssetsScripts;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Shell.Tests;

public sealed class LightingToolTests : ShellTest
{
    private const string Holder = """
        { "name": "Holder", "components": [ {
          "type": "ReferenceAsset", "lightingAssets": ["Held/Day", "Held/Dusk"], "renderPipelineAssets": ["Held/Plain"] } ] }
        """;

    public LightingToolTests() => ForgetTheTool();

    /// <summary>
    /// Instantiated holders hang under the "Other" node, so this needs CreateGameRoot to have run.
    /// </summary>
    private static int Holders => GameRoot.Instance!.map["Other"].tf.Children.Length;

    public override void Dispose()
    {
        ForgetTheTool();
        base.Dispose();
    }

    [Fact]
    public void ABuiltInHolderIsThereAtOnceAndAnIndexIsAppliedOnlyWhenItChanges()
    {
        WriteHolder("data/resources", "A/Other/assetTemplate");
        // The restart below moves the resources folder, and CreateGameRoot needs this template
        // there. Temp.Write makes an empty file only to get its folder and path, hence the
        // overwrite.
        File.Copy(
            Path.Combine(Host.Parts.Folders.Resources, "Template/GameRoot.template.json"),
            Temp.Write("data/resources/Template/GameRoot.template.json", ""),
            overwrite: true);
        Restart(parts => parts with { Folders = new Folders(Temp["data"], Temp["persistent"]) });
        CreateGameRoot();

        // With no holder yet this changes nothing and the index is not remembered, or the same
        // call after InitTemplate would be skipped.
        LightingTool.SetLightData(0);
        LightingTool.InitTemplate();
        LightingTool.InitTemplate();
        Assert.Equal((1, 0.5f), (Holders, Lighting.Current.HaloStrength));

        LightingTool.SetLightData(0);
        Assert.Equal(1f, Lighting.Current.HaloStrength);
        // A value no preset has: it survives if the repeated index is skipped.
        Lighting.Current.HaloStrength = 9f;
        LightingTool.SetLightData(0);
        Assert.Equal(9f, Lighting.Current.HaloStrength);
        LightingTool.SetLightData(1);
        Assert.Equal(2f, Lighting.Current.HaloStrength);

        // The index is remembered before the preset is looked up, so the first call throws and an
        // identical second one does nothing.
        Assert.Throws<IndexOutOfRangeException>(() => LightingTool.SetLightData(2));
        LightingTool.SetLightData(2);

        // The holder has one pipeline, at 0. An index past it is passed over, a null pipeline
        // changes nothing, and a negative index throws.
        LightingTool.SetPipelineData(1);
        Assert.Null(RenderPipeline.Asset);
        LightingTool.SetPipelineData(0);
        LightingTool.SetRenderPipeline(null);
        Assert.Equal("Plain", RenderPipeline.Asset?.Name);
        Assert.Throws<IndexOutOfRangeException>(() => LightingTool.SetPipelineData(-1));
    }

    [Fact]
    public void UpdatableContentIsLoadedByKeyAndAFailedLoadOfTheHolderCanBeRepeated()
    {
        StartFramework();
        CreateGameRoot();
        LightingTool.InitTemplate();
        // The key is not yet listed as updatable and there is no built-in holder, so the load
        // fails at once.
        Assert.Equal(1, TakeError("preset holder"));

        new SceneObject("Update").Add<FetchableHotUpdate>().hotResList.AddRange(["assetTemplate", "Dusk"]);
        // Now the key is listed, but no content is mounted, so the failure arrives only after some
        // frames.
        LightingTool.InitTemplate();
        StepUntil(() => Logged.Any(line => line.Contains("preset holder", StringComparison.Ordinal)));
        TakeError("assetTemplate");

        WriteHolder("content", "assetTemplate");
        // Strength 3 differs from the 2 of Held/Dusk, which tells the preset loaded by key from
        // the one the holder refers to.
        Temp.Write("content/Dusk.asset.json", """{ "type": "LightingAssets", "haloStrength": 3 }""");
        ContentDelivery.Mount(new FolderLibrary(Temp["content"]));
        // The earlier failure must have cleared the loading flag for this to start; the second
        // call must not start another load, which would give two holders.
        LightingTool.InitTemplate();
        LightingTool.InitTemplate();
        StepUntil(() => Holders > 0);

        LightingTool.SetLightData(0);
        LightingTool.SetLightData(1);
        // Dusk is listed as updatable and arrives later, so Day, applied at once from the holder,
        // still shows.
        Assert.Equal(1f, Lighting.Current.HaloStrength);
        StepUntil(() => Lighting.Current.HaloStrength != 1f);
        Assert.Equal((1, 3f), (Holders, Lighting.Current.HaloStrength));

        // The load of preset 1 is overtaken by the choice of preset 0.
        Array.ForEach([0, 1, 0], LightingTool.SetLightData);
        var arrived = false;
        // A later request for the same key serves as a marker: once it arrives, the tool's own
        // load has had its chance to overwrite preset 0.
        GameMain.Running.GetFFWComponent<ILoadAsssetComponent>()!.LoadAssetAsync("Dusk", _ => arrived = true, release: true);
        StepUntil(() => arrived);
        Assert.Equal(1f, Lighting.Current.HaloStrength);
    }

    [Fact]
    public void APresetWritesOnlyWhatItsAmbientAndFogModesUse()
    {
        var lighting = Lighting.Current;
        var (red, blue) = (new Colour(1f, 0f, 0f), new Colour(0f, 0f, 1f));
        var preset = new LightingAssets
        {
            EnvironmentSource = LightingAssets.EnvironmentSourceType.Gradient,
            SkyColor = blue,
            AmbientColor = red,
            IntensityMultiplier = 4f,
            FogColor = red,
            FogStart = 5f,
            FogEnd = 50f,
            Density = 0.25f,
            SunSource = new SceneObject("Sun").Add<Light>(),
        };

        LightingTool.SetLightingData(preset);
        // A gradient leaves the intensity at 1 although the preset says 4.
        Assert.Equal((AmbientMode.Gradient, blue, 1f), (lighting.AmbientMode, lighting.AmbientSky, lighting.AmbientIntensity));
        // With fog off, its distances and colour stay untouched, but the sun is set regardless.
        Assert.Equal((false, 300f, preset.SunSource), (lighting.Fog, lighting.FogEnd, lighting.Sun));
        Assert.NotEqual(red, lighting.FogColour);

        (preset.EnvironmentSource, preset.Fog) = (LightingAssets.EnvironmentSourceType.Color, true);
        LightingTool.SetLightingData(preset);
        Assert.Equal((AmbientMode.Flat, red, red), (lighting.AmbientMode, lighting.AmbientColour, lighting.FogColour));
        // Linear fog takes start and end and leaves the density at its default.
        Assert.Equal((true, 5f, 50f, 0.01f), (lighting.Fog, lighting.FogStart, lighting.FogEnd, lighting.FogDensity));

        (preset.EnvironmentSource, preset.FogMode, preset.FogEnd) = (default, FogMode.ExponentialSquared, 7f);
        LightingTool.SetLightingData(preset);
        Assert.Equal((AmbientMode.Skybox, 4f), (lighting.AmbientMode, lighting.AmbientIntensity));
        // Exponential fog takes the density; the end stays 50 from the step before, although the
        // preset now says 7.
        Assert.Equal((FogMode.ExponentialSquared, 50f, 0.25f), (lighting.FogMode, lighting.FogEnd, lighting.FogDensity));
    }

    private static void ForgetTheTool()
    {
        (string Name, object Value)[] fields = [("isLoading", false), ("_lastLightDataIndex", -1), ("_lastPipelineDataIndex", -1)];
        // The fields are private and found by name, so renaming one in LightingTool breaks every
        // test here with a null reference.
        foreach (var (name, value) in fields)
            typeof(LightingTool).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.SetValue(null, value);
    }

    private void WriteHolder(string folder, string name)
    {
        Temp.Write($"{folder}/{name}.template.json", Holder);
        Temp.Write($"{folder}/Held/Day.asset.json", """{ "type": "LightingAssets", "haloStrength": 1 }""");
        Temp.Write($"{folder}/Held/Dusk.asset.json", """{ "type": "LightingAssets", "haloStrength": 2 }""");
        Temp.Write($"{folder}/Held/Plain.asset.json", """{ "type": "PipelineAsset" }""");
    }
}
