using Korvane.Engine.Rendering;

namespace Korvane.Engine.Media;

/// <summary>Plays a local video file, with its first sound track, into a render target that keeps the last picture.</summary>
public sealed class VideoPlayer : MediaPlayer
{
    /// <summary>Raised at the end of the video, and of every pass when it loops.</summary>
    public event Action<VideoPlayer>? Ended;

    /// <summary>Raised with the reason once a video that cannot be played has stopped; never inside the call that plays.</summary>
    public event Action<VideoPlayer, string>? Failed;

    /// <summary>A path or any other <see cref="Web.LocalAddress"/>. Read when playing starts.</summary>
    [Stored]
    public string Url { get; set; } = "";

    /// <summary>Gets the pictures, fitted inside it; its format must be the default one. Read when playing starts.</summary>
    [Stored]
    public RenderTarget? Target { get; set; }

    protected internal override void OnLateFrame()
    {
        if (Voice is not Playback playback)
            return;

        if (playback.Error is { } error)
        {
            Stop();
            Log.Warning($"The video '{Url}' cannot be played: {error}");
            Failed?.Invoke(this, error);
        }
        else if (playback.Advance(Time.UnscaledDelta))
        {
            if (!Loop)
                Stop();
            Guard.Raise(Ended, this);
        }
    }

    private protected override Voice CreateVoice() => new Playback(Url, Target);
}
