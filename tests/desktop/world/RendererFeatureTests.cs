/*
 * Draws simple shapes with one or more renderer features at work and reads the result from the
 * screen or from the textures that the features publish as shader globals. Most tests install the
 * features themselves; the blur comes from a stored pipeline asset, and the last two try
 * components that work through the material of a model. Shapes and settings must be in place
 * before the Step that draws them.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Desktop.Tests;

public sealed class RendererFeatureTests : WorldTest
{
    private const string Published = "_Global3DTexture";

    /// <summary>
    /// The transparent green quad stands before the opaque red one. The screen shows green, while
    /// the grabbed texture must show red, having been taken before the transparent quad was drawn.
    /// </summary>
    [Fact]
    public void TheGrabHoldsTheOpaqueGeometryAlone()
    {
        Install(new GrabSrceen());
        Shape(Primitive.Quad, Vector3.Zero, Colour.Red);
        Shape(Primitive.Quad, -Vector3.UnitZ, Colour.Green, "UnlitTransparent");
        Step();

        AssertColour(Colour.Green, PixelAt(Vector3.Zero));
        AssertColour(Colour.Red, MiddleOf(Shader.Globals.GetTexture("_RefractionTex")));
        Assert.NotNull(RenderPipeline.TimeOf("GrabScreenPass"));
    }

    [Fact]
    public void TheBlurStreaksOutwardsByItsStoredLevel()
    {
        // The quad is 6 units wide, so its edge is at x = 3. A point at 2.8 stays white, 3.7 lies
        // in the streak beyond the edge, and 5.5 is out of its reach.
        Shape(Primitive.Quad, Vector3.Zero, Colour.White, "UnlitTransparent", scale: 6f);
        // Loaded from stored text rather than installed, so that the level has to survive being
        // read.
        Instantiate("""
            { "components": [ { "type": "AutoLoadPipelineAsset", "pipelineAsset": {
              "features": [ { "type": "RadialBlur", "settings": { "level": 40 } } ] } } ] }
            """);
        Step();

        AssertColour(Colour.White, PixelAt(new Vector3(2.8f, 0, 0)));
        Assert.InRange(PixelAt(new Vector3(3.7f, 0, 0)).R, 0.3f, 0.7f);
        AssertColour(Colour.Black, PixelAt(new Vector3(5.5f, 0, 0)));
    }

    [Fact]
    public void TheNamedCamerasCopyOutlastsOtherCamerasAndPasses()
    {
        Install(new SetGlobalTexture { settings = { cameraSceneObjectName = "Main Camera" } }, new RadialBlur());
        Camera.Background = Colour.Red;
        // The second camera draws after the main one and clears to blue, which is what a copy
        // taken from the wrong camera would hold.
        new SceneObject("Other").Add<Camera>(other =>
            (other.Order, other.Clearing, other.Background) = (1f, CameraClearing.Colour, Colour.Blue));
        Step();
        // From here only the other camera draws. Forty frames give its passes time to write over
        // the copy, if they shared its texture.
        Camera.Enabled = false;
        Step(40);

        AssertColour(Colour.Blue, Pixel(80, 60));
        AssertColour(Colour.Red, MiddleOf(Shader.Globals.GetTexture(Published)));
    }

    [Fact]
    public void TheCopysInjectionPointHoldsFromTheSecondRendering()
    {
        // The first rendering still copies before the transparent quad is drawn and gets the black
        // background; the second copies after it and gets green.
        Install(new SetGlobalTexture { settings = { renderPassEvent = InjectionPoint.AfterTransparent } });
        Shape(Primitive.Quad, Vector3.Zero, Colour.Green, "UnlitTransparent");
        Step();
        AssertColour(Colour.Black, MiddleOf(Shader.Globals.GetTexture(Published)));
        Step();
        AssertColour(Colour.Green, MiddleOf(Shader.Globals.GetTexture(Published)));
    }

    [Fact]
    public void AnImageKeepsItsSpriteUntilTheTexturesSizeChanges()
    {
        var image = SceneObject.NewRectangle("Portrait").Add<Image>();
        // Nothing has been published yet, so the image must be left without a sprite.
        SetGlobalTexture.CopyRenderTextureToImage(image, Published);
        Assert.Null(image.Sprite);

        Install(new SetGlobalTexture());
        var first = CopyAFrameOf(Colour.Red);
        // A frame of the same size goes into the sprite that is already there; only the colour
        // changes.
        Assert.Same(first, CopyAFrameOf(Colour.Green));

        // A new width needs a new texture. The old sprite and its texture must then be destroyed,
        // or each change of size would leave a pair behind.
        Window.Width = 200;
        var resized = CopyAFrameOf(Colour.Blue);
        Assert.True(first.IsDestroyed && first.Texture.IsDestroyed);
        Assert.Equal((Published, new Rect(0, 0, 200, 120), Vector2.Zero), (resized.Name, resized.Rect, resized.Pivot));

        // Draws one frame in the colour, copies it to the image and returns the image's sprite
        // once its middle has that colour.
        Sprite CopyAFrameOf(Colour colour)
        {
            Camera.Background = colour;
            Step();
            SetGlobalTexture.CopyRenderTextureToImage(image, Published);
            AssertColour(colour, MiddleOf(image.Sprite!.Texture));
            return image.Sprite;
        }
    }

    [Fact]
    public void APlanarShadowFallsAwayFromTheLightAndDarkensOnce()
    {
        (Camera.Transform.Position, Camera.Transform.Euler) = (new Vector3(0, 12, 0), new Vector3(90, 0, 0));
        // The light falls at 45 degrees towards +X, so the crate at a height of 3 throws its
        // shadow around x = 3, and none at x = -3.
        new SceneObject("Sun").Add<Light>().Transform.Euler = new Vector3(45, 90, 0);
        Shape(Primitive.Plane, Vector3.Zero, Colour.White, scale: 2f);
        var crate = Shape(Primitive.Cube, new Vector3(0, 3, 0), Colour.Red, "PlanarShadow");
        crate.Material!.Set("_ShadowColour", Colour.Black);
        crate.Owner.Add<ShaderHelpPlanarShadow>(shadow => (shadow.isSystemLightDir, shadow.intensity) = (true, 0.5f)).Set();
        Step();

        // White darkened once by 0.5 is grey. The faces of the cube overlap in the shadow, and a
        // second darkening would give 0.25.
        AssertColour(Colour.Grey, PixelAt(new Vector3(3, 0, 0)));
        AssertColour(Colour.White, PixelAt(new Vector3(-3, 0, 0)));
    }

    [Fact]
    public void AModelIsCutToTheMaskAboveItWhileThatIsEnabled()
    {
        // The mask is 4 by 2 units, so it reaches to x = ±2 and y = ±1. The model, 8 units wide,
        // overlaps it on each side.
        var window = Instantiate("""
            { "rect": { "sizeDelta": [4, 2] }, "components": [ { "type": "Canvas", "space": "World" }, { "type": "Mask" } ] }
            """);
        var model = Shape(Primitive.Quad, -Vector3.UnitZ, Colour.Red, "MaskClipped", scale: 8f);
        model.Transform.SetParent(window.Transform, keepWorldPlacement: true);
        model.Owner.Add<UIMaskClip>();
        Step();
        Assert.True(PixelAt(new Vector3(1.8f, 0.8f, 0)).R > 0.9f);
        Assert.All(new Vector3[] { new(2.2f, 0, 0), new(0, -1.2f, 0) }, outside => AssertColour(Colour.Black, PixelAt(outside)));

        // Without the mask the same point at x = 2.2, black before, must show the model.
        window.Require<Mask>().Enabled = false;
        Step();
        Assert.True(PixelAt(new Vector3(2.2f, 0, 0)).R > 0.9f);
    }

    private static Colour MiddleOf(Texture? texture) => texture!.GetPixel(texture.Width / 2, texture.Height / 2);
}
