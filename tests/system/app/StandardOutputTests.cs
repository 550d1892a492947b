using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Korvane.SystemTests.App;

public sealed class StandardOutputTests
{
    private const int PipeSize = 4096;

    /// <param name="repeated">
    /// Sent again until the app is gone, as an impatient user or a supervisor would: each one may come at any step of the end,
    /// the last wait for the unread log among them.
    /// </param>
    [Theory]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    public void ASignalEndsTheAppWithZeroWhileNobodyReadsItsLog(string signal, bool repeated)
    {
        using var folder = new TempFolder();
        var log = folder["log"];
        using (var make = Process.Start("mkfifo", [log]))
            make.WaitForExit();

        // Opened for writing too, so that the open waits for no writer. Nothing is ever read from it.
        using var pipe = new FileStream(log, FileMode.Open, FileAccess.ReadWrite);
        Assert.Equal(PipeSize, SetPipeSize(pipe.SafeFileHandle, SetPipeSizeCommand, PipeSize));

        // The developer scene "test" logs a line in every frame.
        var program = Path.Combine(Repository.AppFolder, "Korvane.App");
        var start = new ProcessStartInfo("sh", ["-c", "exec \"$0\" \"$@\" > \"$LOG\"", program, "--scene", "test", "--data", folder["data"]]);
        (start.Environment["LOG"], start.Environment["SDL_VIDEO_DRIVER"]) = (log, "offscreen");
        using var app = new AppProcess(start);
        app.WaitUntil(() => IsWritingToAFullPipe(app.Id));

        var watch = Stopwatch.StartNew();
        do
        {
            app.Signal(signal);
            SpinWait.SpinUntil(() => app.HasExited, TimeSpan.FromMilliseconds(50));
        }
        while (repeated && !app.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20));
        Assert.Equal(0, app.WaitForExit());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"The app took {watch.Elapsed} to end.");
    }

    private const int SetPipeSizeCommand = 1031;

    // Some thread of the process waits in the kernel for room in a pipe.
    private static bool IsWritingToAFullPipe(int process) => Directory.GetDirectories($"/proc/{process}/task").Any(thread =>
    {
        try
        {
            return File.ReadAllText($"{thread}/wchan").Contains("pipe_write", StringComparison.Ordinal);
        }
        catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    });

    [DllImport("libc", EntryPoint = "fcntl")]
    private static extern int SetPipeSize(SafeFileHandle file, int command, int size);

}
