/*
 * Keeps what outlives a single camera's rendering: the installed asset, the pooled command lists,
 * published textures, sample times and one RenderContext per nesting level. RenderLiveCameras goes
 * through the cameras in order, and Render lends the context of the current depth to one camera.
 * Published targets belong to this class from Keep until they are replaced or the installed asset
 * changes.
 */
using System.Diagnostics;

namespace Korvane.Engine.Rendering;

/// <summary>The state behind <see cref="RenderPipeline"/>, and what the renderings of all cameras share.</summary>
internal sealed class PipelineState : EngineModule
{
    private const int DeepestNesting = 8;

    // One for each level of cameras that render inside each other.
    private readonly List<RenderContext> _contexts = [];
    private readonly Dictionary<ShaderProperty, RenderTarget> _published = [];
    /// <summary>
    /// Start is the timestamp of a running sample, and Last the length of the last finished one.
    /// </summary>
    private readonly Dictionary<string, (long Start, TimeSpan? Last)> _samples = [];
    private PipelineAsset? _publisher;
    private int _depth;

    public static PipelineState Current => EngineHost.Current.Module<PipelineState>();

    public PipelineAsset? Asset { get; set; }

    public Action<RenderContext>? CameraBeginning { get; set; }

    public Stack<CommandList> FreeLists { get; } = new();

    public Material ShadowCaster => field ??= new Material(Shader.Named("ShadowCaster"));

    public Material EdgeSmoother => field ??= new Material(Shader.Named("SmoothEdges"));

    public void RenderLiveCameras()
    {
        // RenderPipeline.Asset reads as null once the asset is destroyed, so destroying it
        // withdraws its textures too.
        if (_publisher != RenderPipeline.Asset)
            WithdrawPublished();

        using var ordered = Scratch<(float Order, int Id, Camera Camera)>.Rent();
        foreach (var camera in Drawables.Current.Cameras)
            ordered.List.Add((camera.Order, camera.Id, camera));
        // List.Sort is not stable, so the id settles the order of cameras that tie.
        ordered.List.Sort(static (a, b) => (a.Order, a.Id).CompareTo((b.Order, b.Id)));
        foreach (var (_, _, camera) in ordered.List)
        {
            // Read at the camera's turn, as rendering an earlier one may have changed it.
            if (camera.IsLive)
                Guard.Run(static each => each.Render(), camera);
        }
    }

    public void Render(Camera camera, bool announce)
    {
        if (_depth == DeepestNesting)
            throw new InvalidOperationException($"{camera} is rendered inside {DeepestNesting} other cameras, or inside itself.");
        if (_depth == _contexts.Count)
            _contexts.Add(new RenderContext(this));

        using var outer = Gpu.Save();
        try
        {
            _contexts[_depth++].Render(camera, announce);
        }
        finally
        {
            // Also after a failure, or the level would stay taken and the limit be reached too
            // early.
            _depth--;
        }
    }

    /// <summary>Takes over a rented target for as long as it is the global texture of a name.</summary>
    public void Keep(ShaderProperty name, RenderTarget target)
    {
        _published.GetValueOrDefault(name)?.Return();
        (_published[name], _publisher) = (target, Asset);
    }

    /// <summary>
    /// Carries the last length over, so TimeOf still answers while the new sample runs.
    /// </summary>
    public void BeginSample(string name) => _samples[name] = (Stopwatch.GetTimestamp(), TimeOf(name));

    public void EndSample(string name) => _samples[name] = (0, Stopwatch.GetElapsedTime(_samples[name].Start));

    public TimeSpan? TimeOf(string sample) => _samples.GetValueOrDefault(sample).Last;

    private void WithdrawPublished()
    {
        foreach (var (name, target) in _published)
        {
            // The name may have been given another texture since, which has to stay.
            if (Shader.Globals.GetTexture(name) == target)
                Shader.Globals.Set(name, (Texture?)null);
            target.Return();
        }
        _published.Clear();
        _publisher = RenderPipeline.Asset;
    }
}
