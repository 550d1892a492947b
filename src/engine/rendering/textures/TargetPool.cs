/*
 * Keeps returned targets for reuse by an equal description. Return appends and Rent removes
 * without reordering, so the oldest stay in front, where Trim looks.
 */
namespace Korvane.Engine.Rendering;

/// <summary>The temporary targets that nobody is using.</summary>
internal sealed class TargetPool
{
    private const int FramesKept = 30;

    private readonly List<(RenderTarget Target, int Since)> _free = [];

    public RenderTarget Rent(TextureDescription description)
    {
        // Newest first, so that surplus targets grow old and get trimmed.
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var target = _free[i].Target;
            if (target.IsDestroyed || target.Description != description)
                continue;

            // Sampling is not part of the description, so the last user's settings must be
            // cleared.
            _free.RemoveAt(i);
            (target.Filter, target.Wrap) = (default, default);
            return target;
        }
        return new RenderTarget(description);
    }

    public void Return(RenderTarget target) => _free.Add((target, Time.FrameCount));

    public void Trim()
    {
        while (_free.Count > 0 && Time.FrameCount - _free[0].Since > FramesKept)
        {
            _free[0].Target.DestroyNow();
            _free.RemoveAt(0);
        }
    }
}
