using Korvane.Engine.Media;

/// <summary>Mutes a list of audio sources, or sets their volume, all at once.</summary>
public class SoundControl : Behaviour
{
    public List<AudioSource?> audioList = [];

    private IEnumerable<AudioSource> Sources => audioList.OfType<AudioSource>().Where(source => source.IsAlive());

    public void SetAudio_mute(bool isMute)
    {
        foreach (var source in Sources)
            source.Mute = isMute;
    }

    public void SetAudio_volume(float volume)
    {
        foreach (var source in Sources)
            source.Volume = volume;
    }
}
