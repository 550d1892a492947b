/*
 * Renders a mirrored view at intervals and gives it to the materials of the renderer on the same
 * object. With a pipeline asset, OnFrame drives it for the camera in cam; without one, the
 * renderer's AboutToDraw event does, and supplies the camera. Both ways lead to RenderWhenDue,
 * which limits the rate, has CreateMirrorObjects prepare the texture and camera, calls Render and
 * sets the texture. isRender is shared by both ways and keeps a reflection from starting another
 * inside itself.
 */
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

/// <summary>Now and then renders what its object's plane reflects, as "_ReflectionTex" of its renderer's materials.</summary>
public class PlaneReflection : Behaviour
{
    private static readonly ShaderProperty ReflectionTex = "_ReflectionTex";

    /// <summary>The camera whose view is reflected. Without a pipeline asset it is whichever last saw the object.</summary>
    public Camera? cam;

    /// <summary>How often the screen's size is halved for the texture.</summary>
    public int downSample;

    private Vector2 m_TextureSize;
    /// <summary>
    /// The size the present texture was made with; a different m_TextureSize has it made again.
    /// </summary>
    private Vector2 m_OldReflectionTextureSize;

    /// <summary>Moves the plane along the object's up axis.</summary>
    public float planeOffset;

    public float UpdateTimeInterval = 0.1f;

    /// <summary>The water's layer is always left out.</summary>
    public int m_ReflectLayers = Layers.EveryMask;

    /// <summary>
    /// Maps each source camera to the one that reflects it. The reflecting cameras belong to this
    /// object and live until it is disabled.
    /// </summary>
    private readonly Dictionary<Camera, Camera> m_ReflectionCameras = [];
    private RenderTarget? m_ReflectionTexture;
    private bool isRender;
    private float uptime;
    private Renderer? _watched;

    protected override void OnEnable() => Watch(Get<Renderer>());

    protected override void OnFrame()
    {
        // Looked up each frame, so that the event subscription follows when the renderer is
        // exchanged.
        Watch(Get<Renderer>());
        if (RenderPipeline.Asset is not null)
            RenderWhenDue();
    }

    protected override void OnDisable()
    {
        // Unsubscribes first, so that no draw event can ask for a reflection while its texture and
        // cameras are taken down.
        Watch(null);
        m_ReflectionTexture?.DestroyNow();
        m_ReflectionTexture = null;
        foreach (var camera in m_ReflectionCameras.Values)
            camera.Owner.DestroyNow();
        // The holders have no parent and must be destroyed by hand above; the emptied table then
        // lets new ones be made when the object is enabled again.
        m_ReflectionCameras.Clear();
    }

    private static Matrix4x4 CalculateReflectionMatrix(Plane plane) => Matrix4x4.CreateReflection(plane);

    /// <summary>
    /// A side of -1 would keep the opposite half of space. The offset moves the point along the
    /// normal before the plane is taken into the camera's space.
    /// </summary>
    private static Plane CameraSpacePlane(Camera camera, Vector3 position, Vector3 normal, float side, float offset) =>
        MirroredView.PlaneIn(camera.View, position + normal * offset, normal * side);

    private static void CloneCameraModes(Camera source, Camera copy)
    {
        (copy.Clearing, copy.Background) = (source.Clearing, source.Background);
        if (source.Clearing == CameraClearing.Sky)
        {
            var sky = copy.Require<Skybox>();
            // A source without a skybox, or without a living sky material, leaves the copy's
            // skybox disabled.
            sky.Material = source.Get<Skybox>()?.Material;
            sky.Enabled = sky.Material.IsAlive();
        }

        (copy.Order, copy.Far, copy.Near, copy.Orthographic) = (source.Order, source.Far, source.Near, source.Orthographic);
        (copy.FieldOfView, copy.CustomAspect) = (source.FieldOfView, source.Aspect);
        copy.OrthographicSize = source.OrthographicSize;
    }

    private void Watch(Renderer? renderer)
    {
        // Without this test, the call in each frame would go through unsubscribing and subscribing
        // again.
        if (renderer == _watched)
            return;

        _watched?.AboutToDraw -= OnAboutToDraw;
        _watched = renderer;
        _watched?.AboutToDraw += OnAboutToDraw;
    }

    private void OnAboutToDraw(Camera camera)
    {
        // The mirrored camera may draw this very object. Without the isRender test, that event
        // would put the mirrored camera into cam.
        if (RenderPipeline.Asset is not null || isRender)
            return;

        cam = camera;
        RenderWhenDue();
    }

    private void RenderWhenDue()
    {
        uptime += Time.Delta;
        // With an interval of 0.1 and frames of 0.04 seconds, the sum reaches 0.12 at the third
        // frame and a rendering is due. The surplus is dropped.
        if (uptime <= UpdateTimeInterval)
            return;

        uptime = 0f;
        // Tested after the clock is reset, so an attempt that fails here waits for a full interval
        // before the next.
        if (!cam.IsAlive() || !Enabled || _watched is not { Enabled: true, Material: not null } renderer || isRender)
            return;

        isRender = true;
        try
        {
            // CreateMirrorObjects is evaluated before Render begins, so the texture Render uses as
            // its target already exists in the right size.
            Render(cam, CreateMirrorObjects(cam));
            foreach (var material in renderer.Materials)
            {
                if (material?.Has(ReflectionTex) == true)
                    material.Set(ReflectionTex, m_ReflectionTexture);
            }
        }
        finally
        {
            // Reset even if the rendering throws; otherwise the flag would block all later
            // reflections.
            isRender = false;
        }
    }

    private void Render(Camera source, Camera mirrored)
    {
        CloneCameraModes(source, mirrored);
        var (position, normal) = (Transform.Position, Transform.Up);
        // With the object at y = 2, facing up, and an offset of 0.5, the plane lies at y = 2.5 and
        // a camera at y = 4 is mirrored to y = 1.
        var reflection = CalculateReflectionMatrix(new Plane(normal, -Vector3.Dot(normal, position) - planeOffset));
        mirrored.CustomView = reflection * source.View;
        // Needs the custom view from the line above, since the plane is expressed in the mirrored
        // camera's space. It lies where the reflection plane does, so what is below the surface is
        // cut off.
        var clipPlane = CameraSpacePlane(mirrored, position, normal, side: 1f, planeOffset);
        mirrored.CustomProjection = Projections.Oblique(source.Projection, clipPlane);
        // Leaves out the water, so that the surface doesn't show up in its own reflection.
        mirrored.CullingMask = m_ReflectLayers & ~Layers.Mask(Layers.Water);
        mirrored.Target = m_ReflectionTexture;

        mirrored.Transform.Position = Vector3.Transform(source.Transform.Position, reflection);
        mirrored.Transform.Euler = source.Transform.Euler with { X = 0f };
        MirroredView.WithInvertedCulling(static camera => camera.Render(), mirrored);
        mirrored.Transform.Position = source.Transform.Position;
    }

    /// <summary>Brings the texture to the wanted size and returns the camera that reflects another.</summary>
    private Camera CreateMirrorObjects(Camera source)
    {
        downSample = Math.Max(downSample, 0);
        // An int is shifted by the lowest five bits of the count only, so 32 would count as 0 and
        // give the full size.
        var halvings = Math.Min(downSample, 31);
        // A height of 1080 halved 11 times is 0, which is raised to 1.
        m_TextureSize = Vector2.Max(new Vector2(Screen.Width >> halvings, Screen.Height >> halvings), Vector2.One);
        if (!m_ReflectionTexture.IsAlive() || m_TextureSize != m_OldReflectionTextureSize)
        {
            m_ReflectionTexture?.DestroyNow();
            m_ReflectionTexture = new RenderTarget((int)m_TextureSize.X, (int)m_TextureSize.Y, depthBits: 16);
            m_ReflectionTexture.Name = $"Vexa_PlaneReflection{Id}";
            m_OldReflectionTextureSize = m_TextureSize;
        }

        // An entry whose camera has been destroyed is not returned; the assignment at the end
        // replaces it.
        if (m_ReflectionCameras.TryGetValue(source, out var known) && known.IsAlive())
            return known;

        var holder = new SceneObject($"Vexa_PlaneReflectionCamera{Id}_{source.Id}");
        (holder.Transform.Position, holder.Transform.Rotation) = (Transform.Position, Transform.Rotation);
        // Disabled, so that it draws only when Render calls it. Mirror also passes over cameras of
        // this kind.
        var created = holder.Add<Camera>(static camera => (camera.Enabled, camera.Kind) = (false, CameraKind.Reflection));
        holder.Add<Skybox>();
        holder.Add<FlareLayer>();
        return m_ReflectionCameras[source] = created;
    }
}
