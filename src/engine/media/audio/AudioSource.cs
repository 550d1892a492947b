namespace Korvane.Engine.Media;

/// <summary>Plays a clip; unless told otherwise, as soon as it is enabled.</summary>
public sealed class AudioSource : MediaPlayer
{
    public AudioSource() => PlayOnEnable = true;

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

    private protected override Voice? CreateVoice() => Clip.IsAlive() ? new ClipVoice(Clip) : null;
}
