namespace Korvane.Engine.Media;

/// <summary>A device that makes no sound and keeps time by the host's clock.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    private const float LongestCatchUp = 1f;

    private readonly float[] _block = new float[1024 * Mixer.Channels];
    private Mixer? _mixer;
    private double _framesDue;

    /// <summary>Raised with the samples that a real device would have played.</summary>
    public event Action<ReadOnlySpan<float>>? Played;

    public void Attach(Mixer? mixer) => _mixer = mixer;

    public void Advance(float seconds)
    {
        // A sound card plays nothing while the process is held up either; mixing all of a night's sleep would freeze a frame.
        seconds = seconds > LongestCatchUp ? LongestCatchUp : seconds;
        for (_framesDue += (double)seconds * Mixer.SampleRate; _framesDue >= 1;)
        {
            var frames = (int)Math.Min(_framesDue, _block.Length / Mixer.Channels);
            var samples = _block.AsSpan(0, frames * Mixer.Channels);
            _framesDue -= frames;
            _mixer?.Read(samples);
            Played?.Invoke(samples);
        }
    }
}
