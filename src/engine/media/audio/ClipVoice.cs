/*
 * Resamples a clip to the mixer's rate by blending neighbouring frames. The position, in
 * fractional clip frames, carries over from one Read to the next, so consecutive blocks join up.
 * The end is checked before each output frame, and what was written by then still counts.
 */
namespace Korvane.Engine.Media;

/// <summary>Plays a clip at the mixer's rate. One channel goes to both sides; channels past the second are dropped.</summary>
internal sealed class ClipVoice(AudioClip clip) : Voice
{
    private double _position;

    public override int Read(Span<float> samples)
    {
        var frames = clip.FrameCount;
        var step = (double)clip.SampleRate / Mixer.SampleRate;
        var right = Math.Min(1, clip.Channels - 1);
        for (var i = 0; i < samples.Length; i += Mixer.Channels, _position += step)
        {
            if (_position >= frames)
            {
                HasEnded = !Loop || frames == 0 || clip.IsDestroyed;
                if (HasEnded)
                    return i;
                // Keeps the overshoot so that the loop stays in time: 100.5 in 100 frames becomes
                // 0.5.
                _position %= frames;
            }

            var frame = (int)_position;
            var here = frame * clip.Channels;
            var next = frame + 1 < frames ? here + clip.Channels : Loop ? 0 : here;
            var fraction = (float)(_position - frame);
            samples[i] = float.Lerp(clip.Samples[here], clip.Samples[next], fraction);
            samples[i + 1] = float.Lerp(clip.Samples[here + right], clip.Samples[next + right], fraction);
        }
        return samples.Length;
    }
}
