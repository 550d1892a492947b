using Korvane.Engine.Rendering;

namespace Korvane.Engine.Media;

/// <summary>
/// Plays a local video file into a render target, with the file's first sound track, in real time whatever the time scale.
/// It stops when it is disabled or destroyed.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private Playback? _playback;

    /// <summary>Raised at the end of the video, and of every pass when it loops.</summary>
    public event Action<VideoPlayer>? Ended;

    /// <summary>Raised with the reason, never inside <see cref="Play"/>, when the video cannot be played. It has stopped by then.</summary>
    public event Action<VideoPlayer, string>? Failed;

    /// <summary>A path or any other <see cref="Web.LocalAddress"/>. Taken by <see cref="Play"/>.</summary>
    [Stored]
    public string Url { get; set; } = "";

    /// <summary>Gets the pictures, fitted inside it; its format must be the default one. Taken by <see cref="Play"/>.</summary>
    [Stored]
    public RenderTarget? Target { get; set; }

    [Stored]
    public bool PlayOnEnable { get; set; }

    [Stored]
    public bool Loop { get; set; }

    [Stored]
    public bool Mute
    {
        get;
        set
        {
            field = value;
            Steer();
        }
    }

    /// <summary>From 0 to 1.</summary>
    [Stored]
    public float Volume
    {
        get;
        set
        {
            field = value;
            Steer();
        }
    } = 1f;

    public bool IsPlaying => _playback is not null;

    /// <summary>Plays from the first picture. A player that is not live stays stopped.</summary>
    public void Play()
    {
        Stop();
        if (!IsLive)
            return;

        _playback = new Playback(Url, Target);
        Steer();
        Mixer.Current.Add(_playback);
    }

    /// <summary>The target keeps the last picture.</summary>
    public void Stop()
    {
        if (_playback is null)
            return;

        Mixer.Current.Remove(_playback);
        _playback.Dispose();
        _playback = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnLateFrame()
    {
        if (_playback?.Error is { } error)
        {
            Stop();
            Log.Warning($"The video '{Url}' cannot be played: {error}");
            Failed?.Invoke(this, error);
        }
        else if (_playback?.Advance(Time.UnscaledDelta, Loop) is true)
        {
            if (!Loop)
                Stop();
            Guard.Raise(Ended, this);
        }
    }

    private void Steer() => _playback?.Gain = Mixer.GainOf(Volume, Mute);
}
