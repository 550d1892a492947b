/*
 * Checks how the app and the packer read their command lines. The first tests construct Options or
 * call PackOptions.Parse in the test's own process and compare the exact message of the
 * FormatException or the parsed values. Others start the built programs through Start and look at
 * the exit code and the printed lines: 0 for help, 2 for arguments that are refused, 1 for an app
 * without a display. Start takes the display variables away from the child process, so the app
 * finds no display on a desktop machine either.
 */
using System.Diagnostics;
using Korvane.App;
using Korvane.Engine.Platform;
using Korvane.Packer;

namespace Korvane.SystemTests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// The names stand in the order in which the warning lists them, and the warnings are compared
    /// whole, so a change to the shell's settings must be made here too.
    /// </summary>
    private const string Settings = "scene, config-host, account-host, script-debug, max-frame-bytes";

    /// <summary>
    /// Each line is split at single spaces and must yield the whole message. A following word that
    /// starts with a dash does not count as a value, so '--data --help' is a missing value and not
    /// a call for help. For max-frame-bytes, 7 is one below the smallest size allowed and
    /// 4294967296 is above the largest.
    /// </summary>
    [Theory]
    [InlineData("--bogus --data DIR", "'--bogus' is not understood.")]
    [InlineData("--bogus=1", "'--bogus' is not understood.")]
    [InlineData("data=DIR", "'data=DIR' is not understood.")]
    [InlineData("--scene --data DIR", "'--scene' needs a value: --scene NAME.")]
    [InlineData("--scene", "'--scene' needs a value: --scene NAME.")]
    [InlineData("--data --help", "'--data' needs a value: --data DIR.")]
    [InlineData("--data -h", "'--data' needs a value: --data DIR.")]
    [InlineData("--data=", "'--data' needs a value: --data DIR.")]
    [InlineData("--size 0x720", "'--size' takes WxH, each side a whole number from 1 to 16384, not '0x720'.")]
    [InlineData("--size 1280x720x2", "'--size' takes WxH, each side a whole number from 1 to 16384, not '1280x720x2'.")]
    [InlineData("--platform=Desktop", "'--platform' takes desktop|android|iphone, not 'Desktop'.")]
    [InlineData("--config-host example.test/Config.json?", "'--config-host' takes HOST[:PORT], not 'example.test/Config.json?'.")]
    [InlineData("--account-host mate@example.test", "'--account-host' takes HOST[:PORT], not 'mate@example.test'.")]
    [InlineData("--account-host 127.0.0.1:", "'--account-host' takes HOST[:PORT], not '127.0.0.1:'.")]
    [InlineData("--account-host 127.0.0.1:port", "'--account-host' takes HOST[:PORT], not '127.0.0.1:port'.")]
    [InlineData("--set", "'--set' needs a value: --set NAME=VALUE.")]
    [InlineData("--set script-debug", "'--set' takes NAME=VALUE, not 'script-debug'.")]
    [InlineData("--set =1", "'--set' takes NAME=VALUE, not '=1'.")]
    [InlineData("--set script-debug=maybe", "The setting 'script-debug' takes 'on' or 'off', not 'maybe'.")]
    [InlineData("--set max-frame-bytes=-1", "The setting 'max-frame-bytes' takes a whole number of bytes from 8 to 2147483647, not '-1'.")]
    [InlineData("--set max-frame-bytes=7", "The setting 'max-frame-bytes' takes a whole number of bytes from 8 to 2147483647, not '7'.")]
    [InlineData("--set max-frame-bytes=lots", "The setting 'max-frame-bytes' takes a whole number of bytes from 8 to 2147483647, not 'lots'.")]
    [InlineData("--set max-frame-bytes=4294967296", "The setting 'max-frame-bytes' takes a whole number of bytes from 8 to 2147483647, not '4294967296'.")]
    [InlineData("--set=account-host=a/b", "The setting 'account-host' takes HOST[:PORT], not 'a/b'.")]
    public void TheAppNamesTheOneOptionOrSettingAtFault(string line, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => new Options(line.Split(' '))).Message);

    [Fact]
    public void GoodValuesAreTakenAsTheyStand()
    {
        // An equals sign lets a value start with a dash, as in '--data=--odd', and only the first
        // one ends the option's name: '--set=script-debug=on' sets script-debug to on.
        var options = new Options([
            "--data=--odd", "--scene", "WorldMap", "--platform", "iphone", "--size=800x600",
            "--config-host", "127.0.0.1:5000", "--account-host=[::1]:80", "--set", "max-frame-bytes=100",
            "--set=script-debug=on", "--set", "config-host=localhost", "--set", "fleet-size=-3", "--set=Scene=x",
        ]);

        Assert.False(options.WantsHelp);
        Assert.Equal("--odd", options.DataFolder);
        Assert.Equal(PlatformKind.IPhone, options.Platform);
        Assert.Equal((800, 600), (options.Window.Width, options.Window.Height));
        Assert.Equal(new Dictionary<string, string>
        {
            ["scene"] = "WorldMap",
            ["config-host"] = "localhost",
            ["account-host"] = "[::1]:80",
            ["max-frame-bytes"] = "100",
            ["script-debug"] = "on",
            ["fleet-size"] = "-3",
            ["Scene"] = "x",
        }, options.Settings);
        Assert.Equal(
            new[] { "fleet-size", "Scene" }.Select(name =>
                $"The shell reads no setting '{name}', and passes it on to the game code. It reads: {Settings}."),
            options.Warnings);
        Assert.True(new Options(["--scene", "WorldMap", "--help"]).WantsHelp);
    }

    /// <summary>
    /// RemoveEmptyEntries turns the empty line into no arguments at all; a plain split would give
    /// one empty argument instead.
    /// </summary>
    [Theory]
    [InlineData("", "Missing: --content DIR, --site DIR, --key FILE.")]
    [InlineData("--content C --site S", "Missing: --key FILE.")]
    [InlineData("--content C --site S --key", "'--key' needs a value: --key FILE.")]
    [InlineData("--content --site S --key K", "'--content' needs a value: --content DIR.")]
    [InlineData("--content C --site S --key -h", "'--key' needs a value: --key FILE.")]
    [InlineData("--content C --site S --key K --bogus", "'--bogus' is not understood.")]
    [InlineData("--content C --site S --key K stray", "'stray' is not understood.")]
    [InlineData("--content C --site S --key K --site T", "'--site' is given twice.")]
    public void ThePackerNamesWhatIsWrongOrMissing(string line, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => PackOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries))).Message);

    [Fact]
    public void ThePackerTakesEachOptionOnceAndItsHelpAnywhere()
    {
        var options = PackOptions.Parse(["--key", "K", "--site", "S", "--content", "C", "--hot-fix", "H", "--ship", "A"]);

        Assert.Equal(new PackOptions("C", "S", "K") { HotFix = "H", Ship = "A" }, options);
        // Help makes Parse return null even though --site and --key are missing, so a caller must
        // look for null before it uses the options.
        Assert.Null(PackOptions.Parse(["--content", "C", "--help"]));
    }

    /// <summary>
    /// The exit code shows the order of the checks: Start leaves the app no display, which by
    /// itself ends in 1, yet an unknown scene ends in 2, so the scene's name is judged first. The
    /// fleet-size line shows that warnings are printed even when help is asked for.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, "--config-host")]
    [InlineData("--set max-frame-bytes=-1", 2, "The setting 'max-frame-bytes' takes")]
    [InlineData("--set fleet-size=3 --help", 0, "[Warning] The shell reads no setting 'fleet-size', and passes it on")]
    [InlineData("--platform=toaster", 2, "Usage:")]
    [InlineData("--scene Atlantis", 2, "WorldMap")]
    [InlineData("--scene Start", 2, "There is no scene 'Start'.")]
    public void TheAppExplainsItsOptions(string arguments, int exitCode, string text)
    {
        using var app = Start("Korvane.App", arguments);

        Assert.Equal(exitCode, app.WaitForExit());
        Assert.Contains(app.Lines, line => line.Contains(text));
    }

    [Theory]
    [InlineData("--help", 0, "Usage:")]
    [InlineData("--content C --site S", 2, "Missing: --key FILE.")]
    public void ThePackerExplainsItsOptions(string arguments, int exitCode, string text)
    {
        using var packer = Start("Korvane.Packer", arguments);

        Assert.Equal(exitCode, packer.WaitForExit());
        Assert.Contains(packer.Lines, line => line.Contains(text));
    }

    [Fact]
    public void WithoutADisplayTheAppSaysSoInOneLine()
    {
        using var data = new TempFolder();
        using var app = Start("Korvane.App", $"--data {data.Path}");

        Assert.Equal(1, app.WaitForExit());
        // Single fails on a second line, so a stack trace beside the message would be caught.
        Assert.Contains("display", Assert.Single(app.Lines));
    }

    /// <summary>
    /// The arguments are one string that is split at spaces, so a path in it must hold no spaces
    /// unless it is quoted.
    /// </summary>
    private static AppProcess Start(string program, string arguments)
    {
        var folder = program == "Korvane.App" ? Repository.AppFolder : AppContext.BaseDirectory;
        var start = new ProcessStartInfo(Path.Combine(folder, program), arguments);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEO_DRIVER" })
            start.Environment.Remove(name);
        return new AppProcess(start);
    }
}
