/*
 * Covers what a camera shows and what its drawing needs: projection between world and screen,
 * culling, the life of device objects, and the reading of shader sources. Tests share one camera
 * that clears to a colour, and judge drawing by the device's counters after stepping frames.
 * Shader failures are caught as AssetException on load. The test for circular includes starts this
 * same test program again and runs a single explicit test there, so endless recursion cannot take
 * the whole run down.
 */
using System.Diagnostics;
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests;

public sealed class CameraTests : EngineTest
{
    private readonly Camera _camera;

    public CameraTests() => _camera = new SceneObject("Camera").Add<Camera>(camera => camera.Clearing = CameraClearing.Colour);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenPointsAndRaysLeadBackToTheWorld(bool orthographic)
    {
        (_camera.Orthographic, _camera.FieldOfView, _camera.OrthographicSize) = (orthographic, 90f, 10f);
        (_camera.Transform.Position, _camera.Transform.Euler) = (new Vector3(1, 10, 2), new Vector3(90, 0, 0));
        // The camera looks straight down from (1, 10, 2), so the point lies 5 right, 5 up and 10
        // deep. Half the view's height is 10 there in both projections, so 5 becomes 5 / 10 * 360
        // = 180 pixels from the centre (640, 360). The third screen value is the depth, 10.
        var (world, screen) = (new Vector3(6, 0, 7), new Vector3(640 + 180, 360 + 180, 10));
        var ray = _camera.ScreenToRay(screen.XY());

        Assert.True(Vector3.Distance(screen, _camera.WorldToScreen(world)) < 0.01f);
        Assert.True(Vector3.Distance(world, _camera.ScreenToWorld(screen)) < 0.01f);
        Assert.True(ray.Meets(new Plane(Vector3.UnitY, 0), out var distance) && Vector3.Distance(world, ray.At(distance)) < 0.01f);
    }

    /// <summary>
    /// Layer 1 is masked out and layer 2 is cut off at 10, while a distance of 0 sets no limit. The
    /// cube has sides of one, so at z = 10.4 its near face is at 9.9 and it still counts as near
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0, true)]
    [InlineData(0, -20, 0, false)]
    [InlineData(20.8f, 20, 0, true)]
    [InlineData(23, 20, 0, false)]
    [InlineData(0, 20, 1, false)]
    [InlineData(0, 20, 2, false)]
    [InlineData(0, 10.4f, 2, true)]
    public void OnlyWhatIsInViewOnASeenLayerAndNearEnoughIsDrawn(float x, float z, int layer, bool drawn)
    {
        (_camera.CullingMask, _camera.LayerDistances) = (~Layers.Mask(1), [0, 0, 10]);
        var cube = MeshRenderer.Create("Cube", Primitives.MeshOf(Primitive.Cube), new Material(Shader.Named("Unlit")));
        (cube.Transform.Position, cube.Owner.Layer) = (new Vector3(x, 0, z), layer);
        Step();

        // Zero is expected when the cube is culled, so clearing must not itself count as a draw
        // call.
        Assert.Equal(drawn ? 1 : 0, Gpu.DrawCallsLastFrame);
    }

    [Fact]
    public void DestroyedAssetsAndIdleTemporariesLeaveTheDevice()
    {
        // One frame runs first, so that what the device holds for an ordinary frame is part of the
        // baseline.
        Step();
        var before = Host.Parts.Graphics.LiveObjects;
        var library = Library(
            ("Own.shader", "#include \"Shaders/Include/Unlit\""),
            ("Quality.asset.json", """{ "type": "PipelineAsset", "hdr": true, "depthTexture": true }"""),
            ("Sheet.template.json", """
                { "transform": { "localPosition": [0, 0, 5] }, "components": [
                  { "type": "MeshHolder", "mesh": { "grid": [2, 2] } }, { "type": "MeshRenderer", "material": { "shader": "Own" } } ] }
                """));
        library.Require<Template>("Sheet").Instantiate();
        RenderPipeline.Asset = library.Require<PipelineAsset>("Quality");
        Step(3);
        Assert.Equal(before + 4, Host.Parts.Graphics.LiveObjects);

        library.Unload();
        // Temporaries go after lying idle for a while, not with Unload, so frames must pass before
        // the count is compared.
        StepSeconds(1);
        Assert.Equal(before, Host.Parts.Graphics.LiveObjects);
    }

    [Theory]
    [InlineData("\n#pragma blend sometimes", "line 2", "Premultiplied")]
    [InlineData("#include \"Nowhere\"", "line 1", "Nowhere")]
    public void AWrongShaderFileNamesThePlace(string source, string place, string hint)
    {
        var failure = Assert.Throws<AssetException>(() => Library(("Bad.shader", source)).Load<Shader>("Bad"));

        Assert.StartsWith($"Bad.shader: {place}", failure.Message);
        Assert.Contains(hint, failure.Message);
    }

    // Should the reading go round for ever, it ends its process: so it runs in a process of its own.
    [Fact]
    public void IncludesThatOpenPassesAndIncludeEachOtherAreReadOnce()
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Korvane.Engine.Tests"))
        {
            ArgumentList = { "-method", $"{typeof(CameraTests).FullName}.{nameof(ReadsIncludesThatOpenPassesAndIncludeEachOther)}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Explicit tests are skipped by default, so without this option the named method would not
        // run.
        start.ArgumentList.Add("-explicit");
        start.ArgumentList.Add("only");
        using var alone = Process.Start(start)!;
        // Both pipes are drained while the child runs; if one filled up unread, the child would
        // block and never exit.
        var output = alone.StandardOutput.ReadToEndAsync();
        var errors = alone.StandardError.ReadToEndAsync();
        if (!alone.WaitForExit(TimeSpan.FromMinutes(1)))
            alone.Kill(entireProcessTree: true);

        // Kill does not wait for the process to end, and ExitCode can be read only once it has.
        alone.WaitForExit();
        // The total is checked too, since a name that matches no test must not pass for success.
        Assert.True(alone.ExitCode == 0 && output.Result.Contains("Total: 1, Errors: 0, Failed: 0"), $"{output.Result}{errors.Result}");
    }

    [Fact(Explicit = true)]
    public void ReadsIncludesThatOpenPassesAndIncludeEachOther()
    {
        var library = Library(
            ("Sea.shader", "#pragma pass main\n#include \"Fore\""),
            ("Fore.glsl", "#pragma pass fore\n#include \"Aft\""),
            ("Aft.glsl", "#pragma pass aft\n#include \"Fore\""));

        Assert.Equal(["main", "fore", "aft"], library.Require<Shader>("Sea").Passes.Select(pass => pass.Name));
    }
}
