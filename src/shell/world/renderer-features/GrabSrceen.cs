/*
 * Copies the camera's colour target into a temporary texture and binds the copy to a global shader
 * name. Create builds one pass, which AddPasses reuses: it hands over the current target through
 * Setup and then queues the pass. When the pass runs, Configure obtains the texture that Execute
 * fills and publishes.
 */
using Korvane.Engine.Rendering;

/// <summary>Publishes each camera's opaque geometry as "_RefractionTex", so that water and glass can bend it.</summary>
public class GrabSrceen : RendererFeature
{
    private CustomRenderPass m_ScriptablePass = null!;

    public override void Create() => m_ScriptablePass = new CustomRenderPass { Point = InjectionPoint.AfterOpaque };

    public override void AddPasses(RenderContext renderer)
    {
        m_ScriptablePass.Setup(renderer.ColourTarget);
        renderer.Enqueue(m_ScriptablePass);
    }

    public class CustomRenderPass : RenderPass
    {
        private const string StrScreenGrabPassTag = "GrabScreenPass";

        private readonly TargetId m_screen_color = new("ScreenColor");
        private TargetId m_ColorSource;

        public void Setup(TargetId source) => m_ColorSource = source;

        public override void Configure(CommandList commands, TextureDescription cameraTarget) =>
            commands.GetTemporary(m_screen_color, cameraTarget, TextureFilter.Bilinear);

        public override void Execute(RenderContext context)
        {
            var commands = CommandList.Rent(StrScreenGrabPassTag);
            commands.BeginSample(StrScreenGrabPassTag);
            // A shader cannot reliably sample the target it is drawing into, so refracting
            // materials read this copy, which holds what was drawn before the pass ran.
            commands.Copy(m_ColorSource, m_screen_color);
            commands.SetGlobalTexture("_RefractionTex", m_screen_color);
            commands.EndSample(StrScreenGrabPassTag);
            context.Execute(commands);
            commands.Return();
        }
    }
}
