using Korvane.Engine.Content;

namespace Korvane.Engine.Animation;

/// <summary>
/// Curves that drive an object and its descendants, and calls made on the way. An <see cref="Animation"/> plays it.
/// </summary>
public sealed class AnimationClip : Asset
{
    [Stored]
    public bool Loop { get; set; }

    [Stored]
    public ClipTrack[] Tracks { get; set; } = [];

    /// <summary>In order of time, however they were given.</summary>
    [Stored]
    public ClipEvent[] Events
    {
        get;
        set => field = [.. value.OrderBy(each => each.Time)];
    } = [];

    /// <summary>The time of the last key or event.</summary>
    public float Length => Tracks.Select(track => track.Curve.EndTime).Concat(Events.Select(each => each.Time)).Append(0f).Max();
}
