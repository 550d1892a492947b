/*
 * Opens the start scene on the headless host against a deployed backend, breaks what that backend
 * offers, and follows the notice that the start puts up. RunThrough is the common path: the notice
 * comes, a Yes meets the same fault and brings it back, then the fault is healed and the next Yes
 * leads into the game. Faults are spoiled replies, a stopped backend, or a site with forged files.
 * The iPhone test has its own loop, because its fault is not healed.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Packer;
using Korvane.Shell.Tests;
using Microsoft.AspNetCore.Http;

namespace Korvane.SystemTests.Startup;

/// <summary>The app's own start scene, the sample and the backend, on a headless host so that a test can press Yes.</summary>
public sealed class HostFaultTests : ShellTest
{
    private const string HotFixBundle = "/Android/HotFix_Project";

    private readonly Deployment _system = new();

    private static bool NoticeIsUp => Stage.Find("ErrorTipPanel") is not null;

    public override void Dispose()
    {
        _system.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("missing", "/korvane_account")]
    [InlineData("missing", "/Config.json")]
    [InlineData("junk", "/Config.json")]
    [InlineData("junk", "/VideoConfig.json")]
    [InlineData("cut short", "/Video/")]
    [InlineData("missing", "/Android/catalogue.hash")]
    [InlineData("missing", "/Android/catalogue.json")]
    [InlineData("junk", "/Android/catalogue.json")]
    [InlineData("cut short", "/Android/catalogue.json")]
    [InlineData("flipped", "/Android/catalogue.json")]
    [InlineData("missing", HotFixBundle)]
    [InlineData("cut short", HotFixBundle)]
    [InlineData("flipped", HotFixBundle)]
    public void AFaultyFileStopsTheStartUntilTheHostIsWell(string fault, string path)
    {
        // Compared by prefix, since a served name can go on after the given path: "/Video/" covers
        // the files in that folder but not "/VideoConfig.json", and the bundle is found whatever
        // follows "HotFix_Project".
        _system.Fault = (context, next) => context.Request.Path.Value!.StartsWith(path) ? Spoil(context, fault) : next(context);
        RunThrough(heal: () => _system.Fault = null);
    }

    [Fact]
    public void SoDoesAHostThatRefusesConnections()
    {
        _system.StopBackend();
        RunThrough(heal: _system.StartBackend);
    }

    [Fact]
    public void SoDoesASiteThatSomebodyElseHasSigned()
    {
        // Both texts have 12 characters, the double space making up for the shorter word, so the
        // replacement keeps the length.
        var forged = _system.HotFixWith("entered game", "forged  game");
        var site = _system.Packing.Site;
        // Signed with a different key, while Open still hands the app the deployment's own public
        // key, so the signature cannot match.
        SitePacker.Pack(_system.Packing with { HotFix = forged, PrivateKey = Temp["stranger.pem"], PublicKey = null, Site = Temp["forged"] });
        foreach (var file in Directory.GetFiles(Temp["forged"], "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(site, Path.GetRelativePath(Temp["forged"], file)), overwrite: true);

        // The packer signs no site over with another key, so the publisher starts it afresh.
        RunThrough(heal: () =>
        {
            foreach (var entry in new DirectoryInfo(site).EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo folder)
                    folder.Delete(recursive: true);
                else
                    entry.Delete();
            }
            SitePacker.Pack(_system.Packing);
        });
    }

    [Fact]
    public void SoDoesOtherCodeUnderTheGenuineCatalogue()
    {
        var forged = _system.HotFixWith("entered game", "forged  game");
        SitePacker.Pack(_system.Packing with { HotFix = forged, Site = Temp["forged"] });
        // Only the bundle's content changes, under its genuine name. The catalogue stays as it was
        // packed, so the fault lies between the two and not in the signature.
        File.Copy(BundleIn(Temp["forged"]), BundleIn(_system.Packing.Site), overwrite: true);
        RunThrough(heal: () => SitePacker.Pack(_system.Packing));

        static string BundleIn(string site) => Directory.GetFiles($"{site}/Android", "HotFix_Project*").Single();
    }

    [Fact]
    public void AnUnlistedIPhoneBuildWithoutContentAsksBeforeItLooksForTheHotResourceListAgain()
    {
        _system.Backend.KnowsBuild = false;
        Open(PlatformKind.IPhone);

        for (var attempt = 0; attempt < 2; attempt++)
        {
            StepUntil(() => NoticeIsUp);
            // Three seconds without an answer must add no further attempt: the log holds one such
            // line at the first notice and two at the second, so only a Yes starts the next look.
            StepSeconds(3);
            Assert.Equal(attempt + 1, Logged.Count(line => line.StartsWith("The hot resource list", StringComparison.Ordinal)));
            Confirm();
        }
        Assert.Null(GameMain.Instance);
    }

    private void Open(PlatformKind platform = PlatformKind.Desktop)
    {
        var data = Path.Combine(Repository.AppFolder, "data");
        // The content key and both host settings come from the deployment, so the headless app
        // trusts its site and asks its backend; the persistent folder stays the one the test host
        // provides.
        Restart(parts => parts with
        {
            Folders = new Folders(data, parts.Folders.Persistent) { ContentKey = _system.Packing.PublicKey! },
            Settings = new Dictionary<string, string> { ["config-host"] = _system.Host, ["account-host"] = _system.Host },
            Platform = platform,
        });
        Stage.Open(BuiltIn.Require<SceneAsset>("Scenes/Start"));
    }

    private void RunThrough(Action heal)
    {
        Open();

        // The first Yes meets the same fault again.
        StepUntil(() => NoticeIsUp);
        Confirm();
        StepUntil(() => NoticeIsUp);
        // The second notice must have come up without any game having been started from faulty
        // content.
        Assert.Null(GameMain.Instance);

        heal();
        Confirm();
        StepUntil(() => Logged.Contains(Deployment.EnteredGame));
    }

    private void Confirm()
    {
        Press(Key.Enter);
        // Waits until the notice has gone, or a caller that next waits for a notice would be
        // satisfied by the old one.
        StepUntil(() => !NoticeIsUp);
    }

    private async Task Spoil(HttpContext context, string fault)
    {
        if (fault == "missing")
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var body = fault == "junk" ? "{ \"File\": [<html>"u8.ToArray() : File.ReadAllBytes(_system.Packing.Site + context.Request.Path);
        // Changes one bit of the middle byte and leaves the length as it is, so the size cannot
        // give the fault away.
        if (fault == "flipped")
            body[body.Length / 2] ^= 1;
        // The full length is announced even when the body is cut short: a file of 100 bytes is
        // declared as 100 and sent as 99.
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(fault == "cut short" ? body.AsMemory(..^1) : body);
    }
}
