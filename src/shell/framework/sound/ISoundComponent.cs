namespace FFW;

/// <summary>
/// Plays sounds by name. Each layer has one source; one-shot sounds and single clips get their own, which the layer's mute,
/// volume and stop do not reach. Anything but exactly one layer is a <see cref="KeyNotFoundException"/>, except for stopping.
/// </summary>
public interface ISoundComponent : IComponent
{
    /// <summary>Cuts off what the layer was playing. The background loops, and is not restarted by its own name.</summary>
    void Play(string? name, SoundLayer soundLayer);

    void Stop(SoundLayer soundLayer);

    /// <summary>Plays a one-shot sound over the others, and returns the id of its object.</summary>
    int Multiply(string name, SoundLayer soundLayer, float volume);

    /// <exception cref="NotImplementedException">Always: a one-shot sound ends by itself.</exception>
    void StopMultiply(int id);

    void SetMute(SoundLayer soundLayer, bool isMute);

    void SetVolume(SoundLayer soundLayer, float volume);

    /// <summary>Plays a clip over the others, and returns the id by which it can be stopped.</summary>
    int PlaySingleClipBeforeDone(string name, SoundLayer soundLayer, float volume);

    /// <summary>Does nothing for a clip that has ended, or whose sound has not arrived yet.</summary>
    void StopSingleClip(int id);
}
