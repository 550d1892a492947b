/*
 * Follows reflection textures through their life: how a Mirror sizes and publishes one, and when a
 * PlaneReflection renders, hands out and destroys its own. The constructor gives each test a 1080
 * by 1920 window, a pipeline asset and one camera, on which the expected sizes depend. Rendering
 * happens only in Step, so each test sets its fields first and reads the globals, property blocks
 * or materials afterwards.
 */
using Korvane.Engine.Rendering;
using Vexa;

namespace Korvane.Shell.Tests;

public sealed class ReflectionLifeTests : EngineTest
{
    private readonly Camera _camera;

    public ReflectionLifeTests()
    {
        (Window.Width, Window.Height) = (1080, 1920);
        RenderPipeline.Asset = new PipelineAsset();
        _camera = new SceneObject("Camera").Add<Camera>();
    }

    [Theory]
    [InlineData(0.5f, Mirror.MirrorCameraOverride.UseSourceCameraSettings, 540, 960, TextureFormat.RgbaHalf)]
    [InlineData(0.001f, Mirror.MirrorCameraOverride.Off, 4, 4, TextureFormat.Rgba8)]
    public void AMirrorsTextureFollowsTheCamera(float scale, Mirror.MirrorCameraOverride hdr, int width, int height, TextureFormat format)
    {
        // A scale of 0.5 halves the window to 540 by 960. A scale of 0.001 would leave about one
        // pixel, so the lower limit of 4 a side applies.
        var mirror = AddMirror();
        (mirror.textureScale, mirror.allowHDR) = (scale, hdr);
        Step();

        var expected = new TextureDescription(width, height, format) { DepthBits = 16, Mipmaps = true };
        Assert.Equal(expected, Shader.Globals.GetTexture("_ReflectionMap")?.Description);
    }

    [Theory]
    [InlineData(CameraKind.Preview)]
    [InlineData(CameraKind.Reflection)]
    public void AMirrorPassesOverSomeCameras(CameraKind kind)
    {
        var mirror = AddMirror();
        _camera.Kind = kind;
        Step();

        Assert.Null(mirror.Require<Camera>().Target);
    }

    [Fact]
    public void ALocalMirrorKeepsItsTextureUntilItIsDisabledAndItsKeywordForGood()
    {
        var glass = new SceneObject("Glass").Add<MeshRenderer>();
        // The null entry in the list must be skipped without an error, and a local mirror must
        // leave the global map unset.
        var mirror = AddMirror();
        (mirror.scope, mirror.renderers) = (Mirror.OutputScope.Local, [null, glass]);
        Step();
        var first = glass.Block.GetTexture("_LocalReflectionMap")!;
        Step();
        Assert.False(first.IsDestroyed);
        Assert.Null(Shader.Globals.GetTexture("_ReflectionMap"));

        mirror.Enabled = false;
        Step();
        // The texture goes with the mirror, but the global keyword stays on.
        Assert.True(first.IsDestroyed && Shader.Globals.HasKeyword("_BLEND_MIRRORS"));

        mirror.Enabled = true;
        Step();
        Assert.NotNull(glass.Block.GetTexture("_LocalReflectionMap"));
    }

    [Theory]
    [InlineData(-2, 0, 1080, 1920)]
    [InlineData(1, 1, 540, 960)]
    [InlineData(32, 32, 1, 1)]
    public void APlaneRendersOnceItsIntervalIsExceededAndLeavesNothingBehind(int downSample, int stored, int width, int height)
    {
        // Both 0.125 and 0.25 are exact in binary. Two frames only reach the interval, which is
        // not enough; the third exceeds it.
        Clock.FrameSeconds = 0.125;
        var water = new Material(Library(("Water.shader", "uniform sampler2D _ReflectionTex;")).Require<Shader>("Water"));
        var other = new Material(Shader.Named("Unlit"));
        var sea = new SceneObject("Sea").Add<MeshRenderer>(renderer => renderer.Materials = [other, null, water]).Owner;
        // A negative downSample is stored as 0. Otherwise the size is halved that many times, down
        // to 1; the case of 32 matters because C# shifts an int by 32 as if by 0, which would give
        // the full size.
        var plane = sea.Add<PlaneReflection>(each =>
            (each.cam, each.downSample, each.UpdateTimeInterval) = (_camera, downSample, 0.25f));

        Step(2);
        Assert.Null(water.GetTexture("_ReflectionTex"));
        Step();
        var texture = water.GetTexture("_ReflectionTex")!;
        var mirrored = Stage.Find($"Vexa_PlaneReflectionCamera{plane.Id}_{_camera.Id}")!.Require<Camera>();
        Assert.Equal((stored, width, height), (plane.downSample, texture.Width, texture.Height));
        // Bit 4 is cleared, so the mirrored camera draws all layers but layer 4.
        Assert.Equal(~0x10, mirrored.CullingMask);
        // Only the material whose shader declares the texture receives it.
        Assert.Null(other.GetTexture("_ReflectionTex"));

        // No frame is stepped here: disabling must destroy the texture and the camera at once.
        plane.Enabled = false;
        Assert.True(texture.IsDestroyed && mirrored.IsDestroyed);
    }

    private Mirror AddMirror() => Instantiate("""
        { "components": [ { "type": "Camera" }, { "type": "PipelineCameraData" }, { "type": "Vexa.Mirror" } ] }
        """).Require<Mirror>();
}
