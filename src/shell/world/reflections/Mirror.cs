/*
 * Draws a planar reflection just before a camera renders. While enabled, the mirror listens to the
 * pipeline's CameraBeginning event and, for a camera that is neither a preview nor a reflection,
 * fits its texture to that camera, renders the mirrored view into it and hands it to the shaders.
 * The one texture and the one reflection camera serve all viewers in turn, so each viewer's image
 * replaces the one before. Changes to the public settings take effect at the next camera, because
 * they are read anew each time.
 */
using Korvane.Engine.Rendering;

namespace Vexa;

/// <summary>
/// A planar mirror that faces along its object's z axis. Under a pipeline asset it renders each camera's mirrored view through
/// the camera on its own object, which also needs a <see cref="PipelineCameraData"/>.
/// </summary>
public class Mirror : Behaviour
{
    /// <summary>
    /// Keeps a tiny texture scale from asking for a target without any texels.
    /// </summary>
    private const float LeastSide = 4f;
    private const float ClipOffset = 0.1f;

    /// <summary>Not read: the mirror's camera has its own culling mask.</summary>
    public int m_LayerMask = -1;

    [Stored] private OutputScope m_Scope = OutputScope.Global;
    [Stored] private List<Renderer?> m_Renderers = [];
    [Stored] private float m_TextureScale = 1f;
    [Stored] private MirrorCameraOverride m_AllowHDR = MirrorCameraOverride.UseSourceCameraSettings;
    [Stored] private MirrorCameraOverride m_AllowMSAA = MirrorCameraOverride.UseSourceCameraSettings;

    private Camera? m_ReflectionCamera;
    private PipelineCameraData? m_CameraData;
    private RenderTarget? m_RenderTexture;
    /// <summary>
    /// Describes the texture in use, so that it is rebuilt only when a camera needs another kind.
    /// </summary>
    private TextureDescription m_PreviousDescriptor;

    /// <summary>Who sees the mirror's texture.</summary>
    public enum OutputScope
    {
        /// <summary>Every shader, as "_ReflectionMap".</summary>
        Global = 0,

        /// <summary>The mirror's renderers, as "_LocalReflectionMap".</summary>
        Local = 1,
    }

    /// <summary>
    /// An override can only take a feature away: there is no value that turns on what the source
    /// camera has off.
    /// </summary>
    public enum MirrorCameraOverride
    {
        UseSourceCameraSettings = 0,
        Off = 1,
    }

    public OutputScope scope { get => m_Scope; set => m_Scope = value; }

    public List<Renderer?> renderers { get => m_Renderers; set => m_Renderers = value; }

    /// <summary>The texture's size as a fraction of the mirrored camera's.</summary>
    public float textureScale { get => m_TextureScale; set => m_TextureScale = value; }

    public MirrorCameraOverride allowHDR { get => m_AllowHDR; set => m_AllowHDR = value; }

    public MirrorCameraOverride allowMSAA { get => m_AllowMSAA; set => m_AllowMSAA = value; }

    private Camera ReflectionCamera => m_ReflectionCamera ??= Require<Camera>();

    private PipelineCameraData CameraData => m_CameraData ??= Require<PipelineCameraData>();

    /// <summary>
    /// Built once and kept, since the sample must be ended under the name it was begun with.
    /// </summary>
    private string SampleName => field ??= $"Mirror {Owner.Id}";

    protected override void OnEnable()
    {
        // Comes before the subscription, so that the first camera event finds the reflection
        // camera set up.
        InitializeCamera();
        RenderPipeline.CameraBeginning += BeginCameraRendering;
    }

    protected override void OnDisable()
    {
        RenderPipeline.CameraBeginning -= BeginCameraRendering;
        // The field keeps the destroyed texture. After the mirror is enabled again, the IsAlive
        // test in BeginCameraRendering has a new one made, even if the descriptor is the same.
        SafeDestroyObject(m_RenderTexture);
    }

    private static void SafeDestroyObject(EngineObject? target) => target?.DestroyNow();

    private static void ExecuteCommand(RenderContext context, CommandList commands)
    {
        // The list is emptied after it is executed, so that the next batch doesn't repeat these
        // commands.
        context.Execute(commands);
        commands.Clear();
    }

    private static bool Allows(MirrorCameraOverride setting, bool sourceAllows) =>
        setting == MirrorCameraOverride.UseSourceCameraSettings && sourceAllows;

    private void InitializeCamera()
    {
        // Left enabled, it would draw over the screen until it has a texture.
        ReflectionCamera.Enabled = false;
        (ReflectionCamera.Kind, ReflectionCamera.Target) = (CameraKind.Reflection, m_RenderTexture);
        (CameraData.RendersShadows, CameraData.OpaqueTexture, CameraData.DepthTexture) = (false, false, false);
    }

    private void BeginCameraRendering(RenderContext context)
    {
        var camera = context.Camera;
        // The mirror's own camera is of the kind Reflection, so rendering it can't start the
        // mirror again.
        if (camera.Kind is CameraKind.Preview or CameraKind.Reflection)
            return;

        var commands = CommandList.Rent(SampleName);
        commands.BeginSample(SampleName);
        // Executed at once, because the mirrored view goes through the context and not through
        // this list. Otherwise the sample would begin only after the rendering it should enclose.
        ExecuteCommand(context, commands);

        var descriptor = GetDescriptor(camera);
        // Two cameras that differ in size or format make the texture anew whenever one follows the
        // other.
        if (descriptor != m_PreviousDescriptor || !m_RenderTexture.IsAlive())
        {
            SafeDestroyObject(m_RenderTexture);
            ReflectionCamera.Target = m_RenderTexture = new RenderTarget(descriptor);
            m_PreviousDescriptor = descriptor;
        }

        RenderMirror(context, camera);
        SetShaderUniforms(context, commands);
        commands.EndSample(SampleName);
        ExecuteCommand(context, commands);
        commands.Return();
    }

    private TextureDescription GetDescriptor(Camera camera)
    {
        // At a scale of 0.5, a camera of 1920 by 1080 gets 960 by 540. At 0.001 both sides would
        // fall below the minimum and become 4.
        var size = Vector2.Max(camera.PixelSize * m_TextureScale, new Vector2(LeastSide));
        var format = Allows(m_AllowHDR, camera.AllowsHdr) ? TextureFormat.RgbaHalf : TextureFormat.Rgba8;
        return new TextureDescription((int)size.X, (int)size.Y, format) { DepthBits = 16, Mipmaps = true };
    }

    private void RenderMirror(RenderContext context, Camera camera)
    {
        var mirrored = ReflectionCamera;
        // Reflects the world first and then applies the source's view. It is set before the
        // projection because GetMirrorPlane reads the view of this camera.
        mirrored.CustomView = GetMirrorMatrix() * camera.View;
        // Tilts the near plane onto the mirror, so that things behind it don't get into the
        // picture.
        mirrored.CustomProjection = Projections.Oblique(camera.Projection, GetMirrorPlane(mirrored));
        mirrored.AllowsHdr = Allows(m_AllowHDR, camera.AllowsHdr);
        mirrored.AllowsAntiAliasing = Allows(m_AllowMSAA, camera.AllowsAntiAliasing);
        mirrored.Enabled = false;
        // A reflection reverses the winding of triangles; without the swap, their back faces would
        // be drawn. The arguments travel as a tuple so that the lambda captures nothing.
        MirroredView.WithInvertedCulling(static each => each.context.RenderSingle(each.mirrored), (context, mirrored));
    }

    /// <summary>
    /// The plane goes through the object's position. A mirror at z = 5 that faces along z sends a
    /// point at z = 3 to z = 7.
    /// </summary>
    private Matrix4x4 GetMirrorMatrix() =>
        Matrix4x4.CreateReflection(new Plane(Transform.Forward, -Vector3.Dot(Transform.Forward, Transform.Position)));

    // The offset is along the world's z axis, whichever way the mirror faces.
    private Plane GetMirrorPlane(Camera mirrored) =>
        MirroredView.PlaneIn(mirrored.View, Transform.Position - Vector3.UnitZ * ClipOffset, Transform.Forward);

    private void SetShaderUniforms(RenderContext context, CommandList commands)
    {
        var isLocal = m_Scope == OutputScope.Local;
        if (isLocal)
        {
            // Stays on for good: another local mirror may still need it.
            Shader.Globals.SetKeyword("_BLEND_MIRRORS", true);
        }
        else
        {
            commands.SetGlobalTexture("_ReflectionMap", m_RenderTexture);
            ExecuteCommand(context, commands);
        }

        foreach (var renderer in m_Renderers)
        {
            // Empty slots and destroyed renderers are passed over.
            if (!renderer.IsAlive())
                continue;

            // Clearing removes every other property in the block too. The flag is written in both
            // scopes, so a renderer that was local stops using its own map once the scope is
            // Global.
            renderer.Block.Clear();
            renderer.Block.Set("_LocalMirror", isLocal ? 1f : 0f);
            if (isLocal)
                renderer.Block.Set("_LocalReflectionMap", m_RenderTexture);
        }
    }
}
