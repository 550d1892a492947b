/*
 * Plays a video file through two child processes, one writing raw pictures at a fixed rate and one
 * writing float samples. Open builds both command lines and wraps the two outputs in a Pass. The
 * reader then pulls from the Pass: pictures by playing time, sound by the room in its buffer.
 */
using System.Runtime.InteropServices;
using Korvane.Engine.Media;

namespace Korvane.Desktop;

/// <summary>Decodes with one ffmpeg process for the pictures and one for the sound, so that neither holds up the other.</summary>
internal sealed class FfmpegVideo(string program = "ffmpeg") : IVideoDecoder
{
    private const int PicturesPerSecond = 30;

    public IVideoStream Open(string path, int width, int height)
    {
        // The picture is shrunk or grown to fit, centred by padding and turned upside down, so the
        // bottom row comes first. Padding to the full size makes each picture exactly width *
        // height * 4 bytes, which is the block size below.
        var filters = $"fps={PicturesPerSecond},scale={width}:{height}:force_original_aspect_ratio=decrease,format=rgba,"
            + $"pad={width}:{height}:-1:-1,vflip";
        string[] pictures = ["-map", "0:v:0", "-vf", filters, "-f", "rawvideo"];
        string[] sound = ["-map", "0:a:0", "-ac", $"{Mixer.Channels}", "-ar", $"{Mixer.SampleRate}", "-f", "f32le"];
        return new Pass(
            new FfmpegOutput(program, path, pictures, blockSize: width * height * 4, blocks: 6),
            new FfmpegOutput(program, path, sound, blockSize: 16 * 1024, blocks: 12),
            width * height * 4);
    }

    /// <summary>A failure of the sound's process is no error: that is how a video without sound shows.</summary>
    private sealed class Pass(FfmpegOutput pictures, FfmpegOutput sound, int pictureSize) : IVideoStream
    {
        private int _picturesTaken;
        private ArraySegment<byte> _samplesLeft;

        /// <summary>
        /// A sound process that has ended without a block counts as ready, or a silent video would
        /// never start.
        /// </summary>
        public bool IsReady => pictures.BlockCount > 0 && (sound.BlockCount > 0 || sound.IsFinished);

        /// <summary>
        /// Known only once the last picture is read: 90 blocks give 3 seconds.
        /// </summary>
        public double? Duration => pictures.IsFinished && Error is null ? (double)pictures.BlockCount / PicturesPerSecond : null;

        public string? Error =>
            !pictures.IsFinished ? null : pictures.Error ?? (pictures.BlockCount > 0 ? null : "It has no pictures.");

        public ReadOnlySpan<byte> TakePicture(double seconds)
        {
            ArraySegment<byte> newest = default;
            // Picture n is due at n / 30 seconds. At 0.5 seconds pictures 0 to 15 are due; late
            // ones are taken and skipped, and only the newest is shown. Its memory goes back to
            // the decoder at the next successful take.
            for (; _picturesTaken <= seconds * PicturesPerSecond && pictures.TryTake(out var picture); _picturesTaken++)
                newest = picture;
            // Empty when no new picture is due or decoded, and also for a last block that was cut
            // short.
            return newest.Count == pictureSize ? newest : [];
        }

        public int ReadSound(Span<float> samples)
        {
            var output = MemoryMarshal.AsBytes(samples);
            var written = 0;
            // A new block is taken only when the old one is used up, because taking gives the old
            // one back to be overwritten. What does not fit stays in _samplesLeft for the next
            // call.
            while (written < output.Length && (_samplesLeft.Count > 0 || sound.TryTake(out _samplesLeft)))
            {
                var count = Math.Min(_samplesLeft.Count, output.Length - written);
                _samplesLeft.AsSpan(0, count).CopyTo(output[written..]);
                _samplesLeft = _samplesLeft[count..];
                written += count;
            }
            return written / sizeof(float);
        }

        public void Dispose()
        {
            pictures.Dispose();
            sound.Dispose();
        }
    }
}
