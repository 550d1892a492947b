/*
 * Starts the real app with a posting script as its hot-fix code, has the webhook hold or delay the
 * script's post, and then ends the app by a signal or by closing its window. The constructor packs
 * the site before a test starts the app, and each test sets the deployment's fault before the
 * start, so that the first post already meets it. With a silent webhook the app must still exit
 * with 0 within ten seconds; with one that answers, the script's lines must come in order and the
 * app must not give up.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Korvane.Packer;
using Microsoft.Win32.SafeHandles;

namespace Korvane.SystemTests.App;

/// <summary>Quitting the real app while the game's code holds the main thread in a webhook post.</summary>
public sealed class QuitTests : IDisposable
{
    // The deadline's grace, the log's patience with an output that takes nothing, and room for a loaded machine.
    private static readonly TimeSpan FewSeconds = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Matched against the end of a log line, so a prefix does no harm, but the wording must stay
    /// equal to what the app prints.
    /// </summary>
    private const string GivenUp = "the main thread is still busy: it ends now.";

    private readonly Deployment _system = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from its own deployment
    /// and a freshly packed site.
    /// </summary>
    public QuitTests() => SitePacker.Pack(_system.Packing with { HotFix = Repository.PostingScript });

    public void Dispose() => _system.Dispose();

    [Theory]
    [InlineData("TERM", "frame")]
    [InlineData("INT", "frame")]
    [InlineData("TERM", "exit")]
    public void ASignalEndsTheAppWithinSecondsWhileTheWebhookIsSilent(string signal, string when)
    {
        var held = Silence();
        var app = _system.Start("--set", $"post={when}");
        app.WaitFor("Posting script: entered game");

        Stopwatch watch;
        // With "frame" the script posts while the game runs, so the clock starts once the webhook
        // holds the post. With "exit" it is the signal that brings the post about, so the clock
        // starts first, and the event can be read without waiting after the app has gone.
        if (when == "frame")
        {
            app.WaitFor("Posting script: posting in a frame");
            Assert.True(held.Wait(TimeSpan.FromMinutes(1)), "The post did not reach the webhook.");
            watch = Stopwatch.StartNew();
            Assert.Equal(0, app.Stop(signal));
        }
        else
        {
            watch = Stopwatch.StartNew();
            Assert.Equal(0, app.Stop(signal));
            Assert.True(held.IsSet, "The post did not reach the webhook.");
        }

        Assert.True(watch.Elapsed < FewSeconds, $"The app took {watch.Elapsed} to end.");
        Assert.Single(app.Lines, line => line.EndsWith(GivenUp, StringComparison.Ordinal));
        // The webhook never replied, so a "posted" line would mean that the call had returned to
        // the script after all.
        Assert.DoesNotContain(app.Lines, line => line.StartsWith("Posting script: posted", StringComparison.Ordinal));
    }

    [Fact]
    public void ASignalEndsTheAppWithinSecondsWhileTheWebhookIsSilentAndNobodyReadsTheLog()
    {
        var held = Silence();
        using var folder = new TempFolder();
        var log = folder["log"];
        using (var make = Process.Start("mkfifo", [log])!)
            make.WaitForExit();

        // Opened for writing too, so that the open waits for no writer; filled, so that the app's first line already waits.
        using var pipe = new FileStream(log, FileMode.Open, FileAccess.ReadWrite);
        // The call returns the capacity that the kernel really set, which can be more than the
        // 4096 asked for, so the filler takes its length from the result. A failed call returns
        // -1, and the array of that length throws on the next line.
        var room = SetPipeSize(pipe.SafeFileHandle, SetPipeSizeCommand, 4096);
        pipe.Write(new byte[room]);
        pipe.Flush();

        var app = _system.Start(start =>
        {
            // The shell takes the first argument after its script as $0 and the rest as $@. It
            // opens the pipe as its standard output, and exec then puts the app in its place under
            // the same process id, so the signal reaches the app and not a shell around it.
            string[] command = ["-c", "exec \"$0\" \"$@\" > \"$LOG\"", start.FileName, .. start.ArgumentList];
            (start.FileName, start.Environment["LOG"], start.Environment["SDL_VIDEO_DRIVER"]) = ("sh", log, "offscreen");
            // The old arguments are already copied into the command above; clearing the list any
            // earlier would lose them.
            start.ArgumentList.Clear();
            Array.ForEach(command, start.ArgumentList.Add);
        }, "--set", "post=frame");
        // The log cannot be read here, so the post's arrival is the sign that the game is running.
        Assert.True(held.Wait(TimeSpan.FromMinutes(1)), "The post did not reach the webhook.");

        var watch = Stopwatch.StartNew();
        Assert.Equal(0, app.Stop("TERM"));
        Assert.True(watch.Elapsed < FewSeconds, $"The app took {watch.Elapsed} to end.");
    }

    private const int SetPipeSizeCommand = 1031;

    [DllImport("libc", EntryPoint = "fcntl")]
    private static extern int SetPipeSize(SafeFileHandle file, int command, int size);

    [Fact]
    public void ClosingTheWindowEndsTheAppWithinSecondsWhileItsLastPostWaits()
    {
        var held = Silence();
        using var screen = new VirtualScreen();
        var app = _system.Start(screen.Attach, "--set", "post=exit");
        app.WaitFor("Posting script: entered game");

        var watch = Stopwatch.StartNew();
        screen.Close();
        // No signal is sent: closing the window alone must lead to the exit post and then to the
        // end.
        Assert.Equal(0, app.WaitForExit());

        Assert.True(watch.Elapsed < FewSeconds, $"The app took {watch.Elapsed} to end.");
        Assert.True(held.IsSet, "The post did not reach the webhook.");
        Assert.Single(app.Lines, line => line.EndsWith(GivenUp, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void WithAWebhookThatAnswersTheLastPostIsMadeInOrder(int secondsToAnswer, int signals)
    {
        // A webhook that takes its time, and a user who asks again meanwhile, still see the orderly end.
        var asked = new ManualResetEventSlim();
        _system.Fault = async (context, next) =>
        {
            if (context.Request.Path == "/webhook")
            {
                // Set before the delay, so that the test can send its second signal while the
                // reply is still pending.
                asked.Set();
                await Task.Delay(TimeSpan.FromSeconds(secondsToAnswer));
            }
            await next(context);
        };
        var app = _system.Start("--set", "post=exit");
        app.WaitFor("Posting script: entered game");

        app.Signal("TERM");
        Assert.True(asked.Wait(TimeSpan.FromMinutes(1)), "The post did not reach the webhook.");
        // One signal is sent already, so the loop counts from 1: with signals = 2 it sends one
        // more during the 2 s delay, with signals = 1 none.
        for (var i = 1; i < signals; i++)
            app.Signal("TERM");
        Assert.Equal(0, app.WaitForExit());

        // The reply is printed between the two lines, and the end comes by the main thread, not by the deadline.
        var lines = app.Lines.SkipWhile(line => line != "Posting script: posting in the exit").Take(3);
        Assert.Equal(["Posting script: posting in the exit", "{\"received\":true}", "Posting script: posted in the exit"], lines);
        Assert.DoesNotContain(app.Lines, line => line.EndsWith(GivenUp, StringComparison.Ordinal));
        // The delayed request still goes on to the backend, which keeps it; a second report would
        // mean that the repeated signal had run the exit twice.
        Assert.Contains("posted in the exit", Assert.Single(_system.Backend.CrashReports));
        Assert.Empty(app.Errors);
    }

    /// <summary>Makes the webhook take each post and never answer. Set once a post has arrived.</summary>
    private ManualResetEventSlim Silence()
    {
        var held = new ManualResetEventSlim();
        _system.Fault = async (context, next) =>
        {
            // Everything but the webhook is served as usual, since the app has to fetch its
            // content before the script can run.
            if (context.Request.Path != "/webhook")
            {
                await next(context);
                return;
            }

            held.Set();
            try
            {
                // The token is cancelled when the connection breaks, so the post is held just as
                // long as the app keeps it open.
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The app has gone.
            }
        };
        return held;
    }
}
