using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests;

/// <summary>A small screen and a main camera that looks at the origin from ten units along -z, over black.</summary>
public abstract class WorldTest : GraphicsTest
{
    protected WorldTest()
    {
        (Window.Width, Window.Height) = (160, 120);
        Camera = new SceneObject("Main Camera").Add<Camera>();
        (Camera.IsMain, Camera.Clearing, Camera.Background) = (true, CameraClearing.Colour, Colour.Black);
        Camera.Transform.Position = new Vector3(0, 0, -10);
    }

    protected Camera Camera { get; }

    protected static MeshRenderer Shape(Primitive shape, Vector3 position, Colour colour, string shader = "Unlit", float scale = 1f)
    {
        var material = new Material(Shader.Named(shader));
        material.Set("_Colour", colour);
        var renderer = MeshRenderer.Create(shape.ToString(), Primitives.MeshOf(shape), material);
        (renderer.Transform.Position, renderer.Transform.LocalScale) = (position, new Vector3(scale));
        return renderer;
    }

    protected static PipelineAsset Install(params RendererFeature[] features)
    {
        var asset = new PipelineAsset();
        asset.Features.AddRange(features);
        return RenderPipeline.Asset = asset;
    }

    /// <summary>The pixel of the last frame that shows a point of the world.</summary>
    protected Colour PixelAt(Vector3 world)
    {
        var screen = Camera.WorldToScreen(world);
        return Pixel(screen.X, screen.Y);
    }
}
