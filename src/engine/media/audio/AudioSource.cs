namespace Korvane.Engine.Media;

/// <summary>Plays one clip at a time, in real time whatever the time scale. It stops when it is disabled or destroyed.</summary>
public sealed class AudioSource : Behaviour
{
    private ClipVoice? _voice;

    /// <summary>Setting another clip stops the one that is playing.</summary>
    [Stored]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value)
                Stop();
            field = value;
        }
    }

    [Stored]
    public bool PlayOnEnable { get; set; } = true;

    [Stored]
    public bool Loop
    {
        get;
        set
        {
            field = value;
            Steer();
        }
    }

    /// <summary>A muted source plays on unheard.</summary>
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
            field = Math.Clamp(value, 0f, 1f);
            Steer();
        }
    } = 1f;

    public bool IsPlaying => _voice is { HasEnded: false };

    /// <summary>Plays the clip from its start. Without a clip, or while the source is not live, nothing is heard.</summary>
    public void Play()
    {
        Stop();
        if (!IsLive || !Clip.IsAlive())
            return;

        _voice = new ClipVoice(Clip);
        Steer();
        Mixer.Current.Add(_voice);
    }

    public void Stop()
    {
        if (_voice is not null)
            Mixer.Current.Remove(_voice);
        _voice = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    private void Steer()
    {
        _voice?.Loop = Loop;
        _voice?.Gain = Mixer.GainOf(Volume, Mute);
    }
}
