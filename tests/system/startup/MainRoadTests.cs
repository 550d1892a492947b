/*
 * Starts the real app several times on one data folder and checks which files each start asks the
 * site for, and what unfinished downloads it leaves behind. RunUntil makes one complete run and
 * returns its requests. The tests that break off or hold a download install a fault that sends all
 * but the last 100 bytes of the hot-fix bundle.
 */
using Korvane.Packer;

namespace Korvane.SystemTests.Startup;

public sealed class MainRoadTests : IDisposable
{
    private readonly Deployment _system = new();

    public void Dispose() => _system.Dispose();

    [Fact]
    public void ASecondStartDownloadsNothingAndAChangedAssemblyIsPickedUp()
    {
        var first = RunUntil(Deployment.EnteredGame);
        Assert.Equal(Directory.GetFiles($"{_system.Packing.Site}/Android", "*.bundle").Length, first.Count(IsBundle));
        Assert.Contains(first, IsVideo);

        // Packing unchanged input again must not make the app fetch a bundle or video anew.
        SitePacker.Pack(_system.Packing);
        Assert.DoesNotContain(RunUntil(Deployment.EnteredGame), path => IsBundle(path) || IsVideo(path));

        SitePacker.Pack(_system.Packing with { HotFix = _system.HotFixWith("entered game", "changed game") });
        // Only the bundle with the changed code may be fetched; the others must come from the
        // first run.
        Assert.StartsWith("/Android/HotFix_Project", Assert.Single(RunUntil("Sample: changed game"), IsBundle));
    }

    [Fact]
    public void AnAppThatWasKilledInTheMiddleOfADownloadStartsAgain()
    {
        _system.Fault = async (context, next) =>
        {
            if (!context.Request.Path.Value!.Contains("HotFix_Project"))
            {
                await next(context);
                return;
            }

            var bundle = File.ReadAllBytes(_system.Packing.Site + context.Request.Path);
            // The whole length is announced but 100 bytes are held back, so the app keeps waiting
            // with a partial file on disk.
            context.Response.ContentLength = bundle.Length;
            await context.Response.Body.WriteAsync(bundle.AsMemory(..^100));
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        };
        var app = _system.Start();
        // The request shows that the app has come to the held bundle, and a partial file with
        // bytes in it that something has been written.
        app.WaitUntil(() => _system.Requests.Any(path => path.Contains("HotFix_Project")) && Unfinished().Any(file => file.Length > 0));
        // KILL cannot be handled, so the app gets no chance to clear its partial file away.
        app.Stop("KILL");
        Assert.NotEmpty(Unfinished());

        _system.Fault = null;
        Assert.Contains(RunUntil(Deployment.EnteredGame), path => path.Contains("HotFix_Project"));
        Assert.Empty(Unfinished());
    }

    [Fact]
    public void TwoAppsOnOneDataFolderBothComeUpThoughOneUpdatesWhileTheOtherDownloads()
    {
        // The first app's download of the hot-fix bundle stops short of its end until the second app has come up.
        var held = new TaskCompletionSource();
        var first = 0;
        _system.Fault = async (context, next) =>
        {
            // The count rises only for hot-fix requests, as || stops at the first true side. The
            // first such request gets 1 and is held; the second app's gets 2 and is served in
            // full.
            if (!context.Request.Path.Value!.Contains("HotFix_Project") || Interlocked.Increment(ref first) > 1)
            {
                await next(context);
                return;
            }

            var bundle = File.ReadAllBytes(_system.Packing.Site + context.Request.Path);
            context.Response.ContentLength = bundle.Length;
            await context.Response.Body.WriteAsync(bundle.AsMemory(..^100));
            // Without the flush the bytes could stay in the server's buffer, and the test would
            // wait in vain for a partial file.
            await context.Response.Body.FlushAsync();
            await held.Task.WaitAsync(context.RequestAborted);
            await context.Response.Body.WriteAsync(bundle.AsMemory(^100..));
        };
        var downloading = _system.Start();
        downloading.WaitUntil(() => first == 1 && Unfinished().Any(file => file.Length > 0));

        var updating = _system.Start();
        updating.WaitFor(Deployment.EnteredGame);
        // Released only now, so the first app finishes its download after the second has already
        // updated the shared folder.
        held.SetResult();
        downloading.WaitFor(Deployment.EnteredGame);

        Assert.Equal((0, 0), (downloading.Stop(), updating.Stop()));
        Assert.Empty(downloading.Errors.Concat(updating.Errors));
        Assert.Empty(Unfinished());
    }

    /// <summary>
    /// GetFiles throws if the folder does not exist; the waits check for the request first, and
    /// &amp;&amp; skips this call until then.
    /// </summary>
    private FileInfo[] Unfinished() => new DirectoryInfo($"{_system.Data}/Content/Bundles").GetFiles("*.partial");

    private static bool IsBundle(string path) => path.EndsWith(".bundle");

    private static bool IsVideo(string path) => path.EndsWith(".mp4");

    /// <summary>One orderly run of the app; the paths that it asked for.</summary>
    private string[] RunUntil(string line)
    {
        _system.Requests.Clear();
        var app = _system.Start();
        app.WaitFor(line);
        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
        // Copied, because the next run clears the deployment's collection.
        return [.. _system.Requests];
    }
}
