namespace Korvane.Engine.Media;

/// <summary>Turns video files into pictures and sound.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts one pass through a file, its pictures fitted to a size. Trouble shows in the stream's error.</summary>
    IVideoStream Open(string path, int width, int height);
}

/// <summary>One pass through a video. No member blocks.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>The first picture is there.</summary>
    bool IsReady { get; }

    /// <summary>In seconds; known once decoding, which runs ahead of what is shown, has reached the end.</summary>
    double? Duration { get; }

    string? Error { get; }

    /// <summary>
    /// The newest picture that is due at a time, as RGBA rows from the bottom up, or nothing when it was taken before.
    /// It is valid until the next call.
    /// </summary>
    ReadOnlySpan<byte> TakePicture(double seconds);

    /// <summary>Writes the next samples of the first sound track in the <see cref="Mixer"/>'s format, and returns how many.</summary>
    int ReadSound(Span<float> samples);
}
