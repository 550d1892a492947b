/*
 * Runs the real app with the sample hot-fix code and changes one thing around it: the game server,
 * the debug port, the packed content, or whether the service knows the build. Each test waits for
 * the log lines or requests that show the effect, then stops the app and requires exit code 0.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Korvane.Packer;

namespace Korvane.SystemTests.Startup;

/// <summary>The sample hot-fix code in the real app, on each platform.</summary>
public sealed class HotFixTests : IDisposable
{
    private readonly Deployment _system = new();

    public void Dispose() => _system.Dispose();

    [Fact]
    public void AFrameGoesToTheGameServerAndBackAndTheServersEndIsHeard()
    {
        var app = _system.Start();
        app.WaitFor(Deployment.EnteredGame);
        app.WaitFor("Sample: reply over TCP, command 1001: #1 Ahoy");

        // Closed only after a reply has come, so the app loses a connection that was in use; the
        // next test closes the server before the start instead.
        _system.Backend.Game.Dispose();
        app.WaitFor("Sample: the game server closed the connection");

        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void WithoutAGameServerTheSampleSaysSoAndGoesOn()
    {
        _system.Backend.Game.Dispose();
        var app = _system.Start();

        app.WaitFor("Sample: no game server");
        app.WaitFor(Deployment.EnteredGame);

        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void WithTheDebugPortTakenTheGameStartsWithoutTheListenerAndSaysSo()
    {
        // Held until the test ends, so the port stays taken for the whole run of the app.
        using var taken = new TcpListener(IPAddress.Loopback, 56000);
        try
        {
            taken.Start();
        }
        catch (SocketException)
        {
            // Something else holds it already, which does as well.
        }

        var app = _system.Start("--set", "script-debug=on");
        app.WaitFor(Deployment.EnteredGame);

        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
        Assert.Single(app.Lines, line => line.Contains("The script debugger cannot listen on port 56000"));
    }

    [Fact]
    public void OnAndroidALoggedErrorReachesTheWebhook()
    {
        // The scene is left out of the site, so asking for it makes the sample log the error that
        // the report should carry.
        SitePacker.Pack(_system.Packing with { Content = _system.ContentWithout("Scenes/Sheen_Water2.scene.json") });
        var app = _system.Start("--platform", "android", "--scene", "Sheen_Water2");
        // The report must have arrived before the app is stopped, or the end could overtake it.
        app.WaitUntil(() => !_system.Backend.CrashReports.IsEmpty);
        Assert.Equal(0, app.Stop());

        var report = (string)JsonNode.Parse(Assert.Single(_system.Backend.CrashReports))!["text"]!["content"]!;
        Assert.StartsWith("Korvane\n=Error=\n设备：Desktop stand-in\nSample: there is no scene Sheen_Water2\n", report);
        Assert.DoesNotContain(app.Lines, line => line.Contains("/webhook"));
    }

    [Fact]
    public void AnIPhoneBuildThatTheServiceDoesNotKnowStartsOnTheContentThatItHas()
    {
        // This run, on a build that the service knows, fetches the content that the second run has
        // to live on.
        var listed = _system.Start("--platform", "iphone");
        listed.WaitFor(Deployment.EnteredGame);
        listed.Stop();
        Assert.Contains("/VideoConfig.json", _system.Requests);

        // Cleared between the runs, so that the last check sees only the unlisted build's
        // requests.
        _system.Requests.Clear();
        _system.Backend.KnowsBuild = false;
        var unlisted = _system.Start("--platform", "iphone");
        unlisted.WaitFor(Deployment.EnteredGame);

        Assert.Equal(0, unlisted.Stop());
        Assert.Empty(unlisted.Errors);
        // Repeats are allowed, but no other path is: even /VideoConfig.json, which the listed
        // build asked for, must be missing.
        Assert.Equal(["/korvane_account/account/account.do", "/Config.json"], _system.Requests.Distinct());
    }
}
