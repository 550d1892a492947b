using Korvane.Engine.Content;

namespace Korvane.Engine.Media;

/// <summary>A sound that is held whole in memory.</summary>
public sealed class AudioClip : Asset
{
    /// <param name="samples">From -1 to 1, the channels interleaved.</param>
    public AudioClip(float[] samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        (Samples, Channels, SampleRate) = (samples, channels, sampleRate);
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>In seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    internal int FrameCount => Samples.Length / Channels;
}
