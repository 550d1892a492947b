/*
 * Checks the values that scene components and a render feature hand to shaders: wave tables, a
 * planar shadow's light direction, a mask's clip rectangle and a copied camera texture. Each test
 * builds a small scene, steps a frame or calls Set directly, then reads the shader globals or the
 * material. Some scenes hold a component without its renderer or light, which must cause no error,
 * because a logged one fails the test in Dispose.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests;

public sealed class ShaderInputTests : EngineTest
{
    [Theory]
    [InlineData(6, 6)]
    [InlineData(25, 10)]
    [InlineData(-1, 0)]
    public void WavesGrowAlongTheTableFromSeedsOfTheirOwn(int asked, int made)
    {
        // Remembered to show that making waves draws nothing from the shared dice.
        var shared = Dice.Shared.State;
        new SceneObject("Sea").Add<WavesSample>().basicWaves =
            new() { numWaves = asked, amplitude = 2, direction = 90, wavelength = 10, speed = 3 };
        Step();

        // The table is always 20 long whatever was asked; entries past the waves made are zero.
        var data = Shader.Globals.GetVectors("waveData").ToArray();
        Assert.Equal(20, data.Length);
        foreach (var (i, wave) in data[..made].Index())
        {
            // Wave i has its own dice seeded with 200 + i, and the draws must come in this order:
            // amplitude, direction, wavelength. Size grows from 0.5: with six waves, wave 3 gets
            // 0.5 + 3 / 6 = 1. With no waves the loop is empty, so nothing is divided by zero.
            var (dice, size) = (new Dice((ulong)(200 + i)), 0.5f + i / (float)made);
            Assert.Equal(2 * size * dice.Between(0.8f, 1.2f), wave.X, 4);
            Assert.Equal(90 + dice.Between(-45f, 45f), wave.Y, 4);
            Assert.Equal(10 * size * dice.Between(0.6f, 1.4f), wave.Z, 4);
        }
        Assert.All(data[made..], rest => Assert.Equal(Vector4.Zero, rest));
        Assert.Equal(made, Shader.Globals.GetFloat("_WaveCount"));
        Assert.Equal(3f, Shader.Globals.GetFloat("_WaveSpeed"));
        Assert.Equal(data.Max(wave => wave.X), Shader.Globals.GetFloat("_WaveMaxAmplitude"));
        Assert.Equal(shared, Dice.Shared.State);
    }

    [Fact]
    public void WavesArePublishedOnlyWhenTheSettingChanges()
    {
        var waves = new SceneObject("Sea").Add<WavesSample>();
        Step();
        Assert.Equal(0f, Shader.Globals.GetFloat("_WaveCount"));

        // The defaults alone publish nothing; editing one field in place counts as a change.
        waves.basicWaves.direction = 10f;
        Step();
        Assert.Equal(6f, Shader.Globals.GetFloat("_WaveCount"));

        // Clearing the globals shows whether the next frame publishes again: an unchanged setting
        // must leave them empty.
        Shader.Globals.Clear();
        Step();
        Assert.Equal(0f, Shader.Globals.GetFloat("_WaveCount"));
    }

    [Fact]
    public void APlanarShadowKeepsItsOwnAnglesWithoutALight()
    {
        var shadow = new SceneObject("Bare").Add<ShaderHelpPlanarShadow>();
        (shadow.isSystemLightDir, shadow.LightDir, shadow.intensity) = (true, new Vector3(90, 0, 0), 0.4f);
        // There is no renderer yet, and the call must get by without one.
        shadow.Set();

        var material = shadow.Owner.Add<MeshRenderer>().Material = new Material(Shader.Named("PlanarShadow"));
        shadow.Set();

        // With no light in the scene, the component's own pitch of 90 gives (0, 1, 0), and w
        // carries the intensity.
        Assert.True(Vector4.Distance(new Vector4(0, 1, 0, 0.4f), material.GetVector("_LightDir")) < 1e-5f);
    }

    [Fact]
    public void AClipFollowsItsMaskAndLetsGoWhenEitherIsDisabled()
    {
        var screen = Instantiate("""
            { "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Mask", "rect": { "sizeDelta": [640, 180] }, "components": [ { "type": "Mask" } ], "children": [
                { "name": "Model", "components": [
                  { "type": "MeshRenderer", "material": { "shader": "Shaders/MaskClipped" } }, { "type": "UIMaskClip" } ] },
                { "name": "Bare", "components": [ { "type": "UIMaskClip" } ] } ] } ] }
            """);
        var (mask, material) = (screen.Require<Mask>("Mask"), screen.Require<Renderer>("Mask/Model").Material!);
        // Minimum x and y, then maximum x and y, as fractions of the screen: 640 of 1280 centred
        // spans 0.25 to 0.75, and 180 of 720 spans 0.375 to 0.625.
        var expected = new Vector4(0.25f, 0.375f, 0.75f, 0.625f);

        foreach (var enabled in new[] { true, false, true })
        {
            mask.Enabled = enabled;
            Step();
            // Disabling the mask drops only the keyword; the old rectangle stays in the material.
            Assert.Equal((enabled, expected), (material.HasKeyword("NIMBO_UI_MIN_MAX"), material.GetVector("_ClipRect")));
        }

        screen.Active = false;
        Assert.False(material.HasKeyword("NIMBO_UI_MIN_MAX"));
    }

    [Theory]
    [InlineData(0, 0, " ", CameraKind.Game, true)]
    [InlineData(0, 1, null, CameraKind.Game, false)]
    [InlineData(1 << 5, 5, "Lookout", CameraKind.Reflection, true)]
    [InlineData(1 << 3, 4, null, CameraKind.Game, false)]
    [InlineData(~0, 9, "Bridge", CameraKind.Game, false)]
    [InlineData(~0, 0, null, CameraKind.Preview, false)]
    [InlineData(~0, 0, null, CameraKind.SceneView, false)]
    public void AGlobalTextureIsCopiedFromCamerasOfItsNameAndLayers(int mask, int layer, string? name, CameraKind kind, bool copied)
    {
        // An empty mask still takes layer 0 but not layer 1, and a blank name does not filter.
        // Reflection cameras are copied from; preview and scene view cameras are not, even with
        // every layer allowed.
        new SceneObject("Lookout") { Layer = layer }.Add<Camera>().Kind = kind;
        RenderPipeline.Asset =
            new PipelineAsset { Features = { new SetGlobalTexture { settings = { layerMask = mask, cameraSceneObjectName = name } } } };
        Step();

        Assert.Equal(copied, Shader.Globals.GetTexture("_Global3DTexture") is not null);
    }
}
