namespace Korvane.Engine.Media;

/// <summary>
/// What sound and video players share. They play one thing at a time, in real time whatever the time scale, and stop when they
/// are disabled or destroyed.
/// </summary>
public abstract class MediaPlayer : Behaviour
{
    private protected MediaPlayer()
    {
    }

    [Stored]
    public bool PlayOnEnable { get; set; }

    [Stored]
    public bool Loop { get; set => Steer(ref field, value); }

    /// <summary>A muted player plays on unheard.</summary>
    [Stored]
    public bool Mute { get; set => Steer(ref field, value); }

    /// <summary>From 0 to 1.</summary>
    [Stored]
    public float Volume { get; set => Steer(ref field, value > 0f ? MathF.Min(value, 1f) : 0f); } = 1f;

    public bool IsPlaying => Voice is { HasEnded: false };

    private protected Voice? Voice { get; private set; }

    /// <summary>Plays from the start. A player that is not live stays stopped.</summary>
    public void Play()
    {
        Stop();
        Voice = IsLive ? CreateVoice() : null;
        if (Voice is null)
            return;

        Steer();
        Mixer.Current.Add(Voice);
    }

    public void Stop()
    {
        if (Voice is null)
            return;

        Mixer.Current.Remove(Voice);
        (Voice as IDisposable)?.Dispose();
        Voice = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Null when there is nothing to play.</summary>
    private protected abstract Voice? CreateVoice();

    private void Steer<T>(ref T setting, T value)
    {
        setting = value;
        Steer();
    }

    private void Steer()
    {
        Voice?.Loop = Loop;
        Voice?.Gain = Mute ? 0f : Volume;
    }
}
