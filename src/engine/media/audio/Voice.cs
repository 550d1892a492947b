namespace Korvane.Engine.Media;

/// <summary>One sound in the <see cref="Mixer"/>. The main thread steers it while the device's thread reads it.</summary>
internal abstract class Voice
{
    public float Gain { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool HasEnded { get; protected set; }

    /// <summary>Writes the next samples in the mixer's format and returns how many; the rest counts as silence.</summary>
    public abstract int Read(Span<float> samples);
}
