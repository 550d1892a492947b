/*
 * Draws one camera from start to finish. Render gathers what the camera sees, lets the features
 * queue their passes, chooses the picture to draw into, calls Draw and brings the picture to the
 * output if the two differ. Targets are looked up by TargetId: Declare rents them, Resolve finds
 * them, and Publish can hand one over to the pipeline. The same instance serves many cameras in
 * turn, so whatever is collected for one has to be dropped in Reset, which runs after failures as
 * well.
 */
namespace Korvane.Engine.Rendering;

/// <summary>The rendering of one camera, as features, passes and listeners see it. It is reused once the camera is done.</summary>
public sealed class RenderContext
{
    private static readonly TargetId OpaqueCopy = new("_CameraOpaqueTexture"), DepthCopy = new("_CameraDepthTexture");

    private readonly PipelineState _pipeline;
    private readonly DrawQueue _queue = new();
    private readonly List<(InjectionPoint Point, RenderPass Pass)> _passes = [];
    private readonly Dictionary<TargetId, Temporary> _temporaries = [];
    private RenderTarget _picture = null!;

    internal RenderContext(PipelineState pipeline) => _pipeline = pipeline;

    public Camera Camera { get; private set; } = null!;

    /// <summary>The picture that the camera is drawing.</summary>
    public TargetId ColourTarget => TargetId.Camera;

    /// <summary>
    /// Queue passes before drawing begins: RunPasses walks this list, and adding to it during the
    /// walk makes the enumeration throw.
    /// </summary>
    public void Enqueue(RenderPass pass) => _passes.Add((pass.Point, pass));

    /// <summary>Runs a list's steps now. They stay in the list.</summary>
    public void Execute(CommandList commands) => commands.Run(this);

    /// <summary>Renders another camera now, without raising <see cref="RenderPipeline.CameraBeginning"/> for it.</summary>
    public void RenderSingle(Camera camera) => _pipeline.Render(camera, announce: false);

    internal void Render(Camera camera, bool announce)
    {
        var asset = RenderPipeline.Asset;
        (Camera, _picture) = (camera, camera.Target.IsAlive() ? camera.Target : Gpu.Screen);
        // Stays fixed while _picture may be replaced, so comparing the two tells whether a rented
        // target has to be copied out and returned.
        var output = _picture;
        RenderTarget? shadows = null;
        try
        {
            // Comes before the gathering, so that what listeners change in the world is seen by
            // this camera.
            if (asset is not null && announce)
                Guard.Raise(_pipeline.CameraBeginning, this);
            _queue.Gather(camera);

            // From here on no other camera renders, so the globals and the features' passes are this one's.
            if (asset is not null)
            {
                foreach (var feature in asset.Features)
                    Guard.Run(static each => each.feature.Join(each.context), (feature, context: this));
                _picture = PictureFor(asset, output);
                if (DrawsShadows(asset))
                    shadows = SunShadows.Begin(camera, asset.ShadowDistance, _pipeline.ShadowCaster);
            }

            Draw(asset);
            // Smoothing reads one target and writes another, which is why PictureFor does not
            // settle for the output when edges are to be smoothed.
            if (_picture != output && SmoothsEdges(asset))
                Gpu.Blit(_picture, output, _pipeline.EdgeSmoother);
            else if (_picture != output)
                Gpu.Copy(_picture, output);
        }
        finally
        {
            if (shadows is not null)
                SunShadows.End(shadows);
            // If something failed before PictureFor was done, the two are still the same and
            // nothing is returned.
            if (_picture != output)
                _picture.Return();
            Reset();
        }
    }

    internal void Declare(TargetId id, TextureDescription description, TextureFilter filter)
    {
        // Declaring a name again gives back its earlier target, unless that was published. For a
        // new name this is the default value, whose null target Release passes over.
        _temporaries.GetValueOrDefault(id).Release();
        var target = RenderTarget.Rent(description);
        target.Filter = filter;
        _temporaries[id] = new Temporary(target, IsKept: false);
    }

    internal RenderTarget Resolve(TargetId id) =>
        id == TargetId.Camera ? _picture
        : _temporaries.TryGetValue(id, out var temporary) ? temporary.Target
        : throw new KeyNotFoundException($"nothing asked for the temporary target '{id.Name}'.");

    internal void Publish(ShaderProperty name, TargetId id)
    {
        // Set before Keep, which returns the target published earlier under this name: the global
        // no longer points at that one when it goes back to the pool.
        Shader.Globals.Set(name, Resolve(id));
        // The camera's picture is not a temporary, and a kept target already has its owner, so for
        // these only the global changes.
        if (!_temporaries.TryGetValue(id, out var temporary) || temporary.IsKept)
            return;

        _pipeline.Keep(name, temporary.Target);
        // The entry stays, so later steps can still resolve the name, but Declare and Reset will
        // no longer return the target.
        _temporaries[id] = temporary with { IsKept = true };
    }

    /// <summary>
    /// A camera without the component casts shadows too, since null differs from false.
    /// </summary>
    private bool DrawsShadows(PipelineAsset asset) =>
        asset.ShadowDistance > 0f && Camera.Kind == CameraKind.Game && Camera.Get<PipelineCameraData>()?.RendersShadows != false;

    private bool SmoothsEdges(PipelineAsset? asset) => asset is { AntiAliasing: true } && Camera.AllowsAntiAliasing;

    /// <summary>The output itself where it will do, or else a rented target.</summary>
    private RenderTarget PictureFor(PipelineAsset asset, RenderTarget output)
    {
        var scale = Camera.Kind == CameraKind.Game ? Math.Clamp(asset.RenderScale, 0.1f, 2f) : 1f;
        var format = asset.Hdr && Camera.AllowsHdr ? TextureFormat.RgbaHalf : output.Format;
        // Such a camera adds to what the output already shows, which a rented target would lack.
        // It draws straight into the output, without scaling, HDR or smoothing.
        var drawsOverOthers = Camera.Clearing is CameraClearing.Depth or CameraClearing.Nothing;
        if (drawsOverOthers || (scale == 1f && format == output.Format && !SmoothsEdges(asset)))
            return output;

        // An output of 1920 by 1080 at scale 0.5 gives 960 by 540. One of 4 by 4 at 0.1 would come
        // to 0.4 and truncate to 0, so each side is at least 1.
        var size = Vector2.Max(output.Size * scale, Vector2.One);
        return RenderTarget.Rent(new TextureDescription((int)size.X, (int)size.Y, format) { DepthBits = 24 });
    }

    private void Draw(PipelineAsset? asset)
    {
        var lighting = LightingState.Current;
        lighting.Publish(Camera);
        Gpu.Target = _picture;
        Gpu.SetView(Camera.View, Camera.Projection);
        if (Camera.Clearing != CameraClearing.Nothing)
            Gpu.Clear(Camera.Clearing == CameraClearing.Depth ? null : Camera.Background);

        RunPasses(InjectionPoint.BeforeOpaque);
        _queue.Draw(Camera, transparent: false);
        RunPasses(InjectionPoint.AfterOpaque);
        if (Camera.Clearing == CameraClearing.Sky)
            Gpu.Draw(GpuState.Current.Cover, lighting.SkyOf(Camera), Matrix4x4.Identity);

        var own = Camera.Get<PipelineCameraData>();
        // The camera's own setting wins where it has one, and null falls back to the asset's. The
        // copy is taken after the sky and before anything transparent, so it shows only what lies
        // behind.
        if (asset is not null && (own?.OpaqueTexture ?? asset.OpaqueTexture))
            ShareCopy(OpaqueCopy, _picture.Format, TextureFilter.Bilinear);
        // The picture may be an output without a depth buffer, and then there is nothing to copy.
        if (asset is not null && (own?.DepthTexture ?? asset.DepthTexture) && _picture.Description.DepthBits > 0)
            ShareCopy(DepthCopy, TextureFormat.Depth, TextureFilter.Nearest);

        RunPasses(InjectionPoint.BeforeTransparent);
        _queue.Draw(Camera, transparent: true);
        RunPasses(InjectionPoint.AfterTransparent);
    }

    private void ShareCopy(TargetId id, TextureFormat format, TextureFilter filter)
    {
        Declare(id, new TextureDescription(_picture.Width, _picture.Height, format), filter);
        Gpu.Copy(_picture, Resolve(id));
        Shader.Globals.Set(id.Name, Resolve(id));
    }

    private void RunPasses(InjectionPoint point)
    {
        foreach (var queued in _passes)
        {
            if (queued.Point == point)
                Guard.Run(static each => each.context.Run(each.Pass), (context: this, queued.Pass));
        }
    }

    private void Run(RenderPass pass)
    {
        // The pass points Gpu at its own target, while the queue's later draws count on the
        // camera's, so the saved state spans the whole pass.
        using var camera = Gpu.Save();
        var commands = CommandList.Rent("Configuration");
        pass.Configure(commands, _picture.Description);
        Execute(commands);
        commands.Return();

        // Resolved only now because the target may be a temporary that the pass has just declared
        // in Configure.
        Gpu.Target = Resolve(pass.Target);
        pass.Execute(this);
    }

    private void Reset()
    {
        // The copies behind these names go back to the pool below, so nothing may go on reading
        // them through the globals.
        Shader.Globals.Set(OpaqueCopy.Name, (Texture?)null);
        Shader.Globals.Set(DepthCopy.Name, (Texture?)null);
        foreach (var temporary in _temporaries.Values)
            temporary.Release();
        _temporaries.Clear();
        _passes.Clear();
        _queue.Clear();
    }

    /// <param name="IsKept">It was published, and the pipeline now owns it.</param>
    private readonly record struct Temporary(RenderTarget Target, bool IsKept)
    {
        public void Release()
        {
            if (!IsKept)
                Target?.Return();
        }
    }
}
