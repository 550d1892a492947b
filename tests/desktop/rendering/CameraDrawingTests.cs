using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests;

public sealed class CameraDrawingTests : WorldTest
{
    [Theory]
    [InlineData(Primitive.Quad, 1f)]
    [InlineData(Primitive.Cube, 1f)]
    [InlineData(Primitive.Cube, -1f)]
    [InlineData(Primitive.Sphere, 1f)]
    [InlineData(Primitive.Cylinder, 1f)]
    public void ShapesShowTheSunTheirOutsideEvenWhenMirrored(Primitive shape, float scaleX)
    {
        new SceneObject("Sun").Add<Light>().Colour = Colour.Red;
        (Lighting.Current.AmbientMode, Lighting.Current.AmbientColour) = (AmbientMode.Flat, Colour.Blue);
        var renderer = Shape(shape, new Vector3(1, 1, 0), Colour.White, "Lit");
        renderer.Transform.LocalScale = new Vector3(scaleX, 1, 1) * 3;
        renderer.Material!.Set("_Specular", 0f);
        Step();

        AssertColour(new Colour(0.8f, 0, 1), PixelAt(new Vector3(1, 1, -1.5f)), tolerance: 0.05f);
        AssertColour(Colour.Black, PixelAt(new Vector3(-2, -2, 0)));
    }

    [Fact]
    public void TransparentThingsBlendFromFarToNearBehindOpaqueOnes()
    {
        Shape(Primitive.Quad, new Vector3(0, 0, -2), Colour.Red with { A = 0.5f }, "UnlitTransparent");
        var far = Shape(Primitive.Quad, new Vector3(0, 0, -1), Colour.Green with { A = 0.5f }, "UnlitTransparent");
        Shape(Primitive.Quad, Vector3.Zero, Colour.Blue);
        Shape(Primitive.Quad, new Vector3(0, 0, 1), Colour.White, "UnlitTransparent");
        Step();
        AssertColour(new Colour(0.5f, 0.25f, 0.25f), PixelAt(Vector3.Zero));

        far.SortingOrder = 1;
        Step();
        AssertColour(new Colour(0.25f, 0.5f, 0.25f), PixelAt(Vector3.Zero));
    }

    [Theory]
    [InlineData(FogMode.Linear, 0.25f)]
    [InlineData(FogMode.Exponential, 0.393f)]
    [InlineData(FogMode.ExponentialSquared, 0.221f)]
    public void FogFollowsItsModeAndLeavesWithItsScene(FogMode mode, float amount)
    {
        var scene = Instantiate($$"""
            { "components": [ { "type": "SceneLighting", "settings": {
              "fog": true, "fogMode": "{{mode}}", "fogColour": "#f00", "fogStart": 5, "fogEnd": 25, "fogDensity": 0.05 } } ] }
            """);
        Shape(Primitive.Quad, Vector3.Zero, Colour.Black, "Lit");
        Step();
        AssertColour(new Colour(amount, 0, 0), PixelAt(Vector3.Zero));

        scene.DestroyNow();
        Step();
        AssertColour(Colour.Black, PixelAt(Vector3.Zero));
    }

    [Fact]
    public void TheSkyStandsBehindEverythingWithTheSunWhereTheLightComesFrom()
    {
        var towardsSun = new Vector3(0.3f, 0.3f, 1f);
        new SceneObject("Sun").Add<Light>().Transform.LookAt(-towardsSun);
        Camera.Clearing = CameraClearing.Sky;
        Shape(Primitive.Cube, Vector3.Zero, Colour.Red);
        Step();

        AssertColour(Colour.Red, PixelAt(Vector3.Zero));
        AssertColour(Colour.White, PixelAt(Camera.Transform.Position + towardsSun));
        Assert.True(Pixel(5, 115) is { B: > 0.6f, R: < 0.7f });
    }

    [Fact]
    public void ThePipelineCastsShadowsOnThoseThatReceiveThem()
    {
        Install().ShadowDistance = 30f;
        new SceneObject("Sun").Add<Light>().Transform.LookAt(new Vector3(1, 0, 1));
        var wall = Shape(Primitive.Quad, Vector3.Zero, Colour.Grey, "Lit", scale: 10f);
        Shape(Primitive.Cube, new Vector3(0, 0, -3), Colour.Grey, "Lit");
        Step();
        var (lit, shadowed) = (PixelAt(new Vector3(3, 3, 0)), PixelAt(new Vector3(3, 0, 0)));

        wall.ReceivesShadows = false;
        Step();

        Assert.True(shadowed.R < lit.R - 0.15f);
        AssertColour(lit, PixelAt(new Vector3(3, 3, 0)));
        AssertColour(lit, PixelAt(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void TransparentSurfacesReadTheOpaquePictureAndItsDepthAtAnyScale()
    {
        var asset = Install();
        (asset.OpaqueTexture, asset.DepthTexture, asset.Hdr, asset.RenderScale, asset.AntiAliasing) = (true, true, true, 0.5f, true);
        (Camera.Orthographic, Camera.Near, Camera.Far) = (true, 0f, 40f);
        Shape(Primitive.Quad, Vector3.Zero, new Colour(3, 0, 0), scale: 4f);
        Shape(Primitive.Quad, -Vector3.UnitZ, Colour.White, scale: 4f).Material = new Material(Library(("Glass.shader", """
            #pragma queue transparent
            #include "Shaders/Include/Common"
            uniform sampler2D _CameraOpaqueTexture;
            uniform sampler2D _CameraDepthTexture;
            #pragma vertex
            void main() { gl_Position = objectToClip(aPosition); }
            #pragma fragment
            void main() { fragColour = vec4(0, texture(_CameraOpaqueTexture, screenUv()).r / 4.0, texture(_CameraDepthTexture, screenUv()).r, 1); }
            """)).Require<Shader>("Glass"));
        Step();

        AssertColour(new Colour(0, 0.75f, 0.25f), PixelAt(Vector3.Zero));
    }

    [Fact]
    public void ALineKeepsItsWidthRoundACornerAndFacesTheCamera()
    {
        var line = new SceneObject("Line").Add<LineRenderer>();
        (line.Material, line.Colour) = (new Material(Shader.Named("Unlit")), Colour.Green);
        line.Points = [new(-3, 0, 0), new(3, 0, 0), new(3, 3, 0)];
        Step();

        Assert.All(new Vector3[] { new(0, 0.3f, 0), new(3.3f, -0.3f, 0), new(2.7f, 2, 0) }, on =>
            AssertColour(Colour.Green, PixelAt(on)));
        Assert.All(new Vector3[] { new(0, 0.7f, 0), new(3.7f, 1, 0), new(-3.3f, 0, 0) }, off =>
            AssertColour(Colour.Black, PixelAt(off)));
    }
}
