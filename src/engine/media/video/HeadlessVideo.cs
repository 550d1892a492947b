namespace Korvane.Engine.Media;

/// <summary>A decoder for which every file is so many seconds without picture or sound.</summary>
public sealed class HeadlessVideo(double seconds = 2) : IVideoDecoder
{
    public IVideoStream Open(string path, int width, int height) => new Blank(seconds);

    private sealed class Blank(double duration) : IVideoStream
    {
        public bool IsReady => true;

        public double? Duration => duration;

        public string? Error => null;

        public ReadOnlySpan<byte> TakePicture(double seconds) => [];

        public int ReadSound(Span<float> samples) => 0;

        public void Dispose()
        {
        }
    }
}
