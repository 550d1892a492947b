namespace Korvane.Engine.Media;

/// <summary>Sums everything that sounds into one stream of interleaved stereo samples for the <see cref="IAudioDevice"/>.</summary>
public sealed class Mixer : EngineModule
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private readonly Lock _gate = new();
    private readonly List<Voice> _voices = [];
    private readonly float[] _block = new float[512 * Channels];

    public Mixer()
    {
        Host.Parts.Audio.Attach(this);
        Host.On(FramePhase.Animation, () => Host.Parts.Audio.Advance(Time.UnscaledDelta));
    }

    internal static Mixer Current => EngineHost.Current.Module<Mixer>();

    /// <summary>Fills a buffer of whole frames with what is heard next. Any thread may call it.</summary>
    public void Read(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (var start = 0; start < output.Length; start += _block.Length)
                MixInto(output.Slice(start, Math.Min(_block.Length, output.Length - start)));
            _voices.RemoveAll(static voice => voice.HasEnded);
        }

        // Math.Clamp lets NaN through to the device.
        foreach (ref var sample in output)
            sample = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
    }

    internal void Add(Voice voice)
    {
        lock (_gate)
            _voices.Add(voice);
    }

    /// <summary>Once this returns, the voice is not read again.</summary>
    internal void Remove(Voice voice)
    {
        lock (_gate)
            _voices.Remove(voice);
    }

    protected internal override void Shutdown() => Host.Parts.Audio.Attach(null);

    private void MixInto(Span<float> output)
    {
        foreach (var voice in _voices)
        {
            var count = voice.HasEnded ? 0 : voice.Read(_block.AsSpan(0, output.Length));
            // A voice's sample or gain that is no number is dropped alone, so that it silences no other voice.
            var gain = voice.Gain;
            for (var i = 0; i < count; i++)
            {
                if (_block[i] * gain is var sample && float.IsFinite(sample))
                    output[i] += sample;
            }
        }
    }
}
