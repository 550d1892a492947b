namespace Korvane.Engine.Rendering;

/// <summary>The state behind <see cref="Gpu"/>, and the drawing steps of a frame.</summary>
internal sealed class GpuState : EngineModule
{
    private static readonly Colour EmptyScreen = Colour.Black;

    /// <summary>
    /// What the pictures of loads may send to the device in one frame: the time that a software renderer takes for it stays far
    /// below a frame, and a picture of 8192 x 8192 pixels still arrives within half a second.
    /// </summary>
    public const int UploadPerFrame = 16 << 20;

    private RenderTarget? _screen;
    private (int Frame, int Left) _upload;

    public GpuState()
    {
        Host.On(FramePhase.DrawWorld, DrawWorld);
        Host.On(FramePhase.DrawUi, BeginOverlay);
        Host.On(FramePhase.DebugGui, BeginOverlay);
        Host.On(FramePhase.Present, Present);
    }

    public static GpuState Current
    {
        get
        {
            MainThread.Require();
            return EngineHost.Current.Module<GpuState>();
        }
    }

    public IGraphicsDevice Device => Host.Parts.Graphics;

    public HashSet<DeviceAsset> Residents { get; } = [];

    public PropertyBlock Globals { get; } = new();

    public TargetPool Pool { get; } = new();

    public Texture White => field.IsAlive() ? field : field = Texture.Solid(Colour.White);

    public Texture Transparent => field ??= Texture.Solid(Colour.Clear);

    /// <summary>One triangle that covers the target.</summary>
    public Mesh Cover => field ??= Primitives.Cover();

    public RenderTarget Screen
    {
        get
        {
            var window = Host.Parts.Window;
            var wanted = new TextureDescription(Math.Max(window.Width, 1), Math.Max(window.Height, 1)) { DepthBits = 24 };
            if (!_screen.IsAlive() || _screen.Description != wanted)
            {
                _screen?.DestroyNow();
                _screen = new RenderTarget(wanted) { Name = "Screen" };
            }
            return _screen;
        }
    }

    public RenderTarget? Target { get; set; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public bool InvertCulling { get; set; }

    public int DrawCallsLastFrame { get; private set; }

    private long DrawCallsBeforeFrame { get; set; }

    /// <summary>Takes up to that many bytes of this frame's allowance for uploads, and returns what it took.</summary>
    public int TakeUpload(long bytes)
    {
        if (_upload.Frame != Time.FrameCount)
            _upload = (Time.FrameCount, UploadPerFrame);
        var taken = (int)Math.Min(bytes, _upload.Left);
        _upload.Left -= taken;
        return taken;
    }

    public void SetView(in Matrix4x4 view, in Matrix4x4 projection)
    {
        (View, Projection) = (view, projection);
        Matrix4x4.Invert(view, out var viewToWorld);
        Globals.Set(EngineUniforms.View, view);
        Globals.Set(EngineUniforms.Projection, projection);
        Globals.Set(EngineUniforms.ViewProjection, view * projection);
        Globals.Set(EngineUniforms.CameraPosition, viewToWorld.Translation);
    }

    protected internal override void Shutdown()
    {
        foreach (var resident in Residents.ToArray())
            resident.Evict();
    }

    private void DrawWorld()
    {
        Globals.Set(EngineUniforms.Time, (float)Time.Now);
        Target = null;
        Gpu.Clear(EmptyScreen);
        PipelineState.Current.RenderLiveCameras();
    }

    private void BeginOverlay()
    {
        Target = null;
        InvertCulling = false;
        Gpu.Clear(colour: null);
        Gpu.SetPixelView();
    }

    private void Present()
    {
        Device.Present(Screen.Bind());
        Pool.Trim();
        DrawCallsLastFrame = (int)(Device.DrawCalls - DrawCallsBeforeFrame);
        DrawCallsBeforeFrame = Device.DrawCalls;
    }
}
