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

        SitePacker.Pack(_system.Packing);
        Assert.DoesNotContain(RunUntil(Deployment.EnteredGame), path => IsBundle(path) || IsVideo(path));

        SitePacker.Pack(_system.Packing with { HotFix = _system.HotFixWith("entered game", "changed game") });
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
            context.Response.ContentLength = bundle.Length;
            await context.Response.Body.WriteAsync(bundle.AsMemory(..^100));
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        };
        var app = _system.Start();
        app.WaitUntil(() => _system.Requests.Any(path => path.Contains("HotFix_Project")) && Unfinished().Any(file => file.Length > 0));
        app.Stop("KILL");
        Assert.NotEmpty(Unfinished());

        _system.Fault = null;
        Assert.Contains(RunUntil(Deployment.EnteredGame), path => path.Contains("HotFix_Project"));
        Assert.Empty(Unfinished());

        FileInfo[] Unfinished() => new DirectoryInfo($"{_system.Data}/Content/Bundles").GetFiles("*.partial");
    }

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
        return [.. _system.Requests];
    }
}
