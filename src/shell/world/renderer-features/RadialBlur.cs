/*
 * Runs a full-screen material over the camera's colour target and puts the result back in place.
 * Create copies the settings into one pass and loads its shader; AddPasses gives that pass the
 * current target and queues it. Configure then obtains a temporary target, through which Execute
 * makes its round trip.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

/// <summary>Streaks each camera's picture outwards from its middle.</summary>
public class RadialBlur : RendererFeature
{
    public static readonly string packagePath = "Packages/com.nimbo.vexa.luster";

    /// <summary>Read once, when the pipeline first uses the feature.</summary>
    public RadialBlurSettings settings = new();

    private RadialBlurPass Pass = null!;

    public override void Create()
    {
        Pass = new RadialBlurPass { Point = settings.renderPassEvent, level = settings.level };
        Pass.shader = BuiltIn.Load<Shader>($"{packagePath}/Shaders/RadialBlur");
        Pass.material = Load(Pass.shader);
    }

    public override void AddPasses(RenderContext renderer)
    {
        Pass.source = renderer.ColourTarget;
        renderer.Enqueue(Pass);
    }

    /// <summary>
    /// A missing or unsupported shader gives null rather than an exception. Execute then returns
    /// early, and the picture stays unblurred.
    /// </summary>
    private static Material? Load(Shader? shader) => shader is { IsSupported: true } ? new Material(shader) : null;

    [Stored]
    public class RadialBlurSettings
    {
        public InjectionPoint renderPassEvent = InjectionPoint.AfterTransparent;

        /// <summary>The streaks' length, in hundredths of the way to the middle.</summary>
        public int level = 1;
    }

    public class RadialBlurPass : RenderPass
    {
        public Material? material;
        public int level;
        public Shader? shader;
        public TargetId source;

        private ShaderProperty tmpId1;
        private TargetId tmpRT1;

        public override void Configure(CommandList commands, TextureDescription cameraTarget)
        {
            tmpId1 = "tmpBlurRT1";
            Target = tmpRT1 = new TargetId(tmpId1);
            var description = new TextureDescription(cameraTarget.Width, cameraTarget.Height);
            commands.GetTemporary(tmpRT1, description, TextureFilter.Bilinear);
        }

        public override void Execute(RenderContext context)
        {
            if (material is null)
                return;

            var commands = CommandList.Rent("RadialBlur");
            material.Set("_Level", level);
            // The material samples the source while writing, so its output needs another target.
            // The copy that follows brings the result back to where later passes expect the
            // picture.
            commands.Blit(source, tmpRT1, material);
            commands.Copy(tmpRT1, source);
            context.Execute(commands);
            commands.Return();
        }
    }
}
