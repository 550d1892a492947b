using System.Diagnostics.CodeAnalysis;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>Publishes the picture of one chosen camera as a global texture.</summary>
public class SetGlobalTexture : RendererFeature
{
    public RadialBlurSettings settings = new();

    private GlobalTexturePass Pass = null!;

    /// <summary>
    /// Copies a global texture into an image's sprite, which is made anew only for another name or size. The image is left alone
    /// unless the texture is a render target.
    /// </summary>
    public static void CopyRenderTextureToImage(Image image, string textureName)
    {
        if (Shader.Globals.GetTexture(textureName) is not RenderTarget source)
            return;

        var sprite = image.Sprite is { IsDestroyed: false } shown && shown.Name == textureName ? shown : null;
        if (sprite is not null && (sprite.Texture.IsDestroyed || sprite.Texture.Area != source.Area))
        {
            sprite.Texture.DestroyNow();
            sprite.DestroyNow();
            sprite = null;
        }

        sprite ??= new Sprite(new Texture(source.Width, source.Height) { Mipmaps = true })
        {
            Name = textureName,
            Pivot = Vector2.Zero,
        };
        sprite.Texture.CopyFrom(source);
        image.Sprite = sprite;
    }

    public override void Create() => Pass = new GlobalTexturePass { settings = settings };

    public override void AddPasses(RenderContext renderer)
    {
        (Pass.source, Pass.renderer) = (renderer.ColourTarget, renderer);
        renderer.Enqueue(Pass);
    }

    [Stored]
    public class RadialBlurSettings
    {
        /// <summary>Unless blank, only the camera on the object of this name is copied.</summary>
        public string? cameraSceneObjectName;

        /// <summary>The layers that the camera's object may be on. A mask of 0 stands for layer 0.</summary>
        public int layerMask;

        public InjectionPoint renderPassEvent = InjectionPoint.BeforeTransparent;
        public string textureName = "_Global3DTexture";
    }

    public class GlobalTexturePass : RenderPass
    {
        public RadialBlurSettings settings = new();
        public TargetId source;
        public RenderContext? renderer;

        /// <summary>The camera of the last copy.</summary>
        public Camera? cameraCmd;

        private TargetId tmpRT1;

        public override void Configure(CommandList commands, TextureDescription cameraTarget)
        {
            Target = tmpRT1 = new TargetId("globalTexture_tmp");
            var description = new TextureDescription(cameraTarget.Width, cameraTarget.Height);
            commands.GetTemporary(tmpRT1, description, TextureFilter.Bilinear);
        }

        public override void Execute(RenderContext context)
        {
            // The pass is already queued, so a new setting holds from the next rendering on.
            Point = settings.renderPassEvent;
            if (!GetIsExecute(context.Camera))
                return;

            cameraCmd = context.Camera;
            var commands = CommandList.Rent("GlobalTexturePass");
            commands.Copy(TargetId.Camera, tmpRT1);
            commands.SetGlobalTexture(settings.textureName, tmpRT1);
            context.Execute(commands);
            commands.Return();
        }

        public bool GetIsExecute([NotNullWhen(true)] Camera? camera) =>
            camera is { IsDestroyed: false, Kind: not (CameraKind.Preview or CameraKind.SceneView) }
            && (string.IsNullOrWhiteSpace(settings.cameraSceneObjectName) || settings.cameraSceneObjectName == camera.Name)
            && Layers.InMask(camera.Owner.Layer, settings.layerMask == 0 ? Layers.Mask(Layers.Default) : settings.layerMask);
    }
}
