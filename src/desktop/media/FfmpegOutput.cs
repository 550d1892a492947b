using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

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
            using var kill = _stop.Token.Register(process.Kill);
            using var output = process.StandardOutput.BaseStream;
            using var errors = process.StandardError;
            var complaints = errors.ReadToEndAsync();
            Pump(output);
            process.WaitForExit();
            if (complaints.Result.Trim().Split('\n')[^1] is var last && process.ExitCode != 0)
                Error = $"{start.FileName} ended with code {process.ExitCode}. {last}";
        }
        catch (Exception failure) when (failure is Win32Exception or IOException)
        {
            Error = $"{start.FileName} cannot be run. {failure.Message}";
        }
        _isFinished = true;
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
