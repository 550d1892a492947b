using System.Diagnostics;

namespace Korvane.SystemTests.App;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--help", 0, "--config-host")]
    [InlineData("--full-steam", 2, "Usage:")]
    [InlineData("--size 0x720", 2, "'--size 0x720' is not understood.")]
    [InlineData("--platform=toaster", 2, "Usage:")]
    [InlineData("--scene Atlantis", 2, "WorldMap")]
    [InlineData("--scene Start", 2, "There is no scene 'Start'.")]
    public void TheAppExplainsItsOptions(string arguments, int exitCode, string text)
    {
        using var app = Start(arguments);

        Assert.Equal(exitCode, app.WaitForExit());
        Assert.Contains(app.Lines, line => line.Contains(text));
    }

    [Fact]
    public void WithoutADisplayTheAppSaysSoInOneLine()
    {
        using var data = new TempFolder();
        using var app = Start($"--data {data.Path}");

        Assert.Equal(1, app.WaitForExit());
        Assert.Contains("display", Assert.Single(app.Lines));
    }

    private static AppProcess Start(string arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(Repository.AppFolder, "Korvane.App"), arguments);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEO_DRIVER" })
            start.Environment.Remove(name);
        return new AppProcess(start);
    }
}
