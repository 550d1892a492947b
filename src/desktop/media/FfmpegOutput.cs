using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Korvane.Desktop;

/// <summary>
/// One ffmpeg child process, its output cut into blocks of one size. It runs a few blocks ahead of its reader and then waits.
/// Disposing ends it; so does the broken pipe, should the app be killed.
/// </summary>
internal sealed class FfmpegOutput : IDisposable
{
    private readonly BlockingCollection<byte[]> _free = [];
    private readonly ConcurrentQueue<ArraySegment<byte>> _filled = new();
    private readonly CancellationTokenSource _stop = new();
    // Enough for any message that a decoder means to be read.
    private const int LongestLine = 1000;

    private byte[]? _lent;
    private volatile bool _isFinished;

    public FfmpegOutput(string program, string path, string[] outputOptions, int blockSize, int blocks)
    {
        // The prefix keeps any name from being taken for an option or a protocol; the list keeps playlists off the network.
        string[] arguments =
            ["-nostdin", "-v", "error", "-protocol_whitelist", "file", "-i", $"file:{path}", .. outputOptions, "pipe:1"];
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        for (var i = 0; i < blocks; i++)
            _free.Add(GC.AllocateUninitializedArray<byte>(blockSize));
        new Thread(() => Run(start)) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    /// <summary>The blocks read from the process so far, taken or not.</summary>
    public int BlockCount { get; private set; }

    public bool IsFinished => _isFinished;

    public string? Error { get; private set; }

    /// <summary>The block that was taken before is given back, and must not be used any more.</summary>
    public bool TryTake(out ArraySegment<byte> block)
    {
        if (!_filled.TryDequeue(out block))
            return false;

        if (_lent is not null)
            _free.Add(_lent);
        _lent = block.Array;
        return true;
    }

    public void Dispose() => _stop.Cancel();

    private void Run(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start)!;
            using var kill = _stop.Token.Register(() => Kill(process));
            using var output = process.StandardOutput.BaseStream;
            using var errors = process.StandardError;
            var complaints = LastLineOf(errors);
            Pump(output);
            process.WaitForExit();
            if (complaints.Result is var last && process.ExitCode != 0)
                Error = $"{start.FileName} ended with code {process.ExitCode}. {last}";
        }
        catch (Exception failure) when (failure is Win32Exception or IOException)
        {
            Error = $"{start.FileName} cannot be run. {failure.Message}";
        }
        catch (Exception failure)
        {
            // Whatever goes wrong here ends this video, never the app.
            Error = $"{start.FileName} failed. {(failure as AggregateException)?.InnerException?.Message ?? failure.Message}";
        }
        _isFinished = true;
    }

    /// <summary>
    /// The last line that is not blank, of at most <see cref="LongestLine"/> characters. The rest is read and let go, so that
    /// a decoder that floods its errors neither fills the app's memory nor waits for room in its pipe.
    /// </summary>
    internal static async Task<string> LastLineOf(TextReader errors)
    {
        var (last, line, cut) = ("", new StringBuilder(), false);
        var buffer = new char[4096];
        for (int count; (count = await errors.ReadAsync(buffer)) > 0;)
        {
            for (var i = 0; i < count; i++)
            {
                var character = buffer[i];
                if (character == '\n')
                {
                    Finish();
                    continue;
                }
                if (line.Length < LongestLine)
                    line.Append(character);
                else
                    cut = true;
            }
        }
        Finish();
        return last;

        void Finish()
        {
            if (line.ToString().Trim() is { Length: > 0 } text)
                last = cut ? text + "…" : text;
            (cut, line.Length) = (false, 0);
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (Exception gone) when (gone is InvalidOperationException or Win32Exception)
        {
            // It has ended by itself.
        }
    }

    private void Pump(Stream output)
    {
        try
        {
            while (_free.Take(_stop.Token) is var block && output.ReadAtLeast(block, block.Length, false) is > 0 and var count)
            {
                _filled.Enqueue(new ArraySegment<byte>(block, 0, count));
                BlockCount++;
            }
        }
        catch (OperationCanceledException)
        {
            // Disposed, and the process killed, while waiting for the reader.
        }
    }
}
