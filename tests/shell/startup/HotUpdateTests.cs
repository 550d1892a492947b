/*
 * Runs the content and video update from StartHotUpdate to the hand-over, against a loopback
 * server that publishes the configuration, the video list, the catalogue and the bundles. A
 * typical test places local files and server replies first, calls Open, starts the update and
 * steps frames until the game is handed over. Failures are provoked through the replies or the
 * local folder; ConfirmNotice then presses Yes, and the number of calls to a path shows what was
 * asked for again. The last tests call the cache and folder operations directly, without the
 * update screen.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Korvane.Engine.Content;
using Korvane.Engine.Media;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Startup;

public sealed class HotUpdateTests : UpdateTest
{
    [Fact]
    public void TheFirstStartDownloadsAndTheSecondRunsTheFiller()
    {
        Open();
        Update.StartHotUpdate();
        Assert.Equal("下载文件 0.00M/0.00M 速度：0KB/s 正在检查武器...", RunToHandOver()[^1]);
        // The published list has two lines parted by \r\n: horn, on the last line, counts as
        // listed, while bell, which the line break follows, does not. Enabled is false because the
        // updater has switched itself off by the hand-over.
        Assert.Equal((true, false, false),
            (Update.IsNeedUpdate("Sound/horn"), Update.IsNeedUpdate("Sound/bell"), Update.Enabled));

        // The second Open keeps the cache of the first, so this run has nothing to download and
        // shows the five filler tips instead. The preferences are set before StartHotUpdate, since
        // the panel's sound is checked against them.
        Open();
        Preferences.SetString("music_on", "False");
        Preferences.SetFloat("music_num", 0.25f);
        Update.StartHotUpdate();
        string[] tips = ["正在翻阅地图...", "正在运输导弹...", "正在准备驱逐舰...", "正在运输物资...", "正在检查武器..."];
        Assert.Equal(tips.Select(tip => "准备开始 " + tip), RunToHandOver().SkipWhile(line => line == ""));
        // Both names were fetched by the first start; a second download would add to this list.
        Assert.Equal(["Fleet", "HotResName"], Site.BundlesFetched);
        Assert.Equal((1f, "100"), (Panel!.Require<Slider>("Bg/Slider").Value, Panel.Require<Label>("Bg/Text_Process").Text));
        Assert.Equal((true, 0.25f), (Panel.Require<AudioSource>().Mute, Panel.Require<AudioSource>().Volume));
        Assert.Equal(1, ContentDelivery.HandleCount);

        Update.OnStartEnterGame();
        Step();
        Assert.Null(Panel);
    }

    [Fact]
    public void OnlyVideosThatDifferAreFetchedAndNoNameLeavesTheFolder()
    {
        // The copy lies in a subfolder and is four bytes long although 999 are listed, yet it
        // counts as present: the name and the MD5 decide, not the place or the size.
        Temp.Write("persistent/Video/old/same.mp4", "same");
        Temp.Write("persistent/Video/changed.mp4", "before");
        Site.Server.On("/VideoConfig.json", new HttpReply($"""
            [ {Entry("same.mp4", "same", "999")}, {Entry("../escaped.mp4", "x", "1")},
              {Entry("changed.mp4", "after", "\"5\"")}, {Entry("empty.mp4", "", "0")} ]
            """));
        // The first reply breaks off after "af", so the old file must still read "before"; the
        // second reply, after Yes, is whole.
        Site.Server.On("/Video/changed.mp4", new HttpReply("after") { CutAfter = 2 }, new HttpReply("after"));
        Site.Server.On("/Video/empty.mp4", new HttpReply(""));
        Open();
        Update.StartHotUpdate();

        StepUntil(() => Logged.Any(line => line.StartsWith("VideoError：")));
        Assert.Equal("before", File.ReadAllText(Temp["persistent/Video/changed.mp4"]));
        ConfirmNotice();
        RunToHandOver();

        Assert.Equal("after", File.ReadAllText(Temp["persistent/Video/changed.mp4"]));
        // GetFiles looks at the top folder only, so the copy under old is not listed, and a
        // leftover partial download would show up here.
        Assert.Equal(["changed.mp4", "empty.mp4"], Directory.GetFiles(Temp["persistent/Video"]).Select(Path.GetFileName).Order());
        // An address with "/Video/../escaped.mp4" is shortened to "/escaped.mp4" before it is
        // sent, hence the path that is counted.
        Assert.Equal((0, 0), (CallsTo("/Video/same.mp4"), CallsTo("/escaped.mp4")));
    }

    [Fact]
    public void AVideoReplacesNothingUntilItIsTheOneListed()
    {
        var video = Encoding.UTF8.GetBytes(new string('v', 1000));
        var other = Encoding.UTF8.GetBytes(new string('w', 1000));
        Temp.Write("persistent/Video/big.mp4", "old");
        Site.Server.On("/VideoConfig.json", new HttpReply($"[{Entry("big.mp4", Encoding.UTF8.GetString(video), "1000")}]"));
        // A host that floods is cut one byte past what it may send, and would stall there for ever.
        var most = (int)FetchableHotUpdate.MostBytesOf(new("big.mp4", "", 1000));
        // The three faults are a reply that is too long, one that is a byte short, and one of the
        // right length with other contents. They are served in this order, one for each try, and
        // the good video comes last.
        HttpReply[] faults =
        [
            new(new byte[most + 2]) { Undeclared = true, PauseAfter = (most + 1, new TaskCompletionSource().Task) },
            new(video[..999]),
            new(other),
        ];
        Site.Server.On("/Video/big.mp4", [.. faults, new(video)]);
        Open();
        Update.StartHotUpdate();

        // After each fault the folder holds the old file and nothing beside it, so a download is
        // neither written over the video nor left behind when it fails.
        for (var fault = 1; fault <= faults.Length; fault++)
        {
            StepUntil(() => Logged.Count(line => line.StartsWith("VideoError：", StringComparison.Ordinal)) == fault, 10);
            Assert.Equal(["big.mp4"], Directory.GetFiles(Temp["persistent/Video"]).Select(Path.GetFileName));
            Assert.Equal("old", File.ReadAllText(Temp["persistent/Video/big.mp4"]));
            ConfirmNotice();
        }
        RunToHandOver();

        Assert.Equal(video, File.ReadAllBytes(Temp["persistent/Video/big.mp4"]));
        // Each Yes starts again from the video list, which makes one call for the first try and
        // one for each of the three faults.
        Assert.Equal(1 + faults.Length, CallsTo("/VideoConfig.json"));
    }

    /// <summary>
    /// The video has 1024 bytes, so the listed sizes are zero, too small and too large. The listed
    /// size bounds the download with some room to spare, and the MD5 alone settles whether the file
    /// is right.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(1100)]
    public void AVideoWithTheListedMd5IsTakenWhateverSizeIsListed(int listed)
    {
        var video = new string('v', 1024);
        Site.Server.On("/VideoConfig.json", new HttpReply($"[{Entry("big.mp4", video, $"{listed}")}]"));
        Site.Server.On("/Video/big.mp4", new HttpReply(video));
        Open();
        Update.StartHotUpdate();
        RunToHandOver();

        Assert.Equal(video, File.ReadAllText(Temp["persistent/Video/big.mp4"]));
        Assert.DoesNotContain(Logged, line => line.StartsWith("VideoError：", StringComparison.Ordinal));
    }

    [Fact]
    public void AVideoListedUnderAnMd5ThatNoFileMatchesIsNotTaken()
    {
        // The next start compares the texts exactly, and would fetch a video taken under this MD5 again and again.
        var md5 = Convert.ToHexString(MD5.HashData("video"u8));
        Site.Server.On("/VideoConfig.json", new HttpReply($$"""[ { "name": "big.mp4", "md5": "{{md5}}", "size": 5 } ]"""));
        Site.Server.On("/Video/big.mp4", new HttpReply("video"));
        Open();
        Update.StartHotUpdate();

        StepUntil(() => Logged.Any(line => line.StartsWith("VideoError：", StringComparison.Ordinal)), 10);
        Assert.Empty(Directory.GetFiles(Temp["persistent/Video"]));
    }

    [Fact]
    public void FramesGoOnWhileTheLocalVideosAreHashed()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "A pipe in the video folder stands for a file that is slow to read.");
        var stuck = Temp["persistent/Video/stuck.mp4"];
        Directory.CreateDirectory(Path.GetDirectoryName(stuck)!);
        using (var mkfifo = Process.Start("mkfifo", [stuck]))
            mkfifo.WaitForExit();
        Site.Server.On("/VideoConfig.json", new HttpReply($"[{Entry("stuck.mp4", "frames", "6")}]"));

        // The pipe opens once its reader is there; its bytes follow when the test says, or at the deadline if no frame came.
        var (isOpen, mayWrite, wasLate) = (new ManualResetEventSlim(), new ManualResetEventSlim(), false);
        // Opening a pipe for writing blocks until a reader opens it, so this needs a thread of its
        // own. As a background thread it cannot keep the test process alive if no reader ever
        // comes.
        var writer = new Thread(() =>
        {
            using var pipe = new FileStream(stuck, FileMode.Open, FileAccess.Write);
            isOpen.Set();
            // If hashing held up the frames, the test could not reach mayWrite.Set; the
            // five-second deadline then lets the hash finish, and the test fails on wasLate
            // instead of hanging. The flag is set before the bytes are written, so it is settled
            // once the hash is done.
            wasLate = !mayWrite.Wait(TimeSpan.FromSeconds(5));
            pipe.Write("frames"u8);
        })
        { IsBackground = true };
        writer.Start();

        Open();
        Update.StartHotUpdate();
        StepUntil(() => isOpen.IsSet);
        Step(3);
        mayWrite.Set();
        RunToHandOver();

        Assert.False(wasLate, "A frame waited for a local video to be hashed.");
        // No call means that the hash of the piped bytes matched the listed MD5, so the file
        // really was read through to its end.
        Assert.Equal(0, CallsTo("/Video/stuck.mp4"));
    }

    [Fact]
    public void AVideoFolderThatCannotBeMadeIsTriedAgainOnYes()
    {
        // A file that bears the folder's name keeps the folder from being made. It has to be gone
        // before Yes is pressed, because Yes is what tries again.
        var obstacle = Temp.Write("persistent/Video", "");
        Open();
        Update.StartHotUpdate();
        StepUntil(() => Stage.Find("ErrorTipPanel") is not null);

        File.Delete(obstacle);
        ConfirmNotice();
        RunToHandOver();
    }

    [Fact]
    public void TheScreenShowsSizeAndSpeed()
    {
        // The gate is never opened, so the download stands still after 1 << 19 bytes. That is
        // 0.50M of the 2.00M in 2 << 20 bytes, a quarter, which gives the slider 0.25 and the text
        // 25.
        var gate = new TaskCompletionSource();
        Site.Server.On("/VideoConfig.json", new HttpReply($"[{Entry("big.mp4", "", $"{2 << 20}")}]"));
        Site.Server.On("/Video/big.mp4", new HttpReply(new byte[2 << 20]) { PauseAfter = (1 << 19, gate.Task) });
        Open();
        Update.StartHotUpdate();

        var status = Panel!.Require<Label>("Bg/Text");
        StepUntil(() => status.Text.StartsWith("更新视频 0.50M/2.00M"));
        Assert.Matches(@"M 速度：\d+KB/s$", status.Text);
        Assert.Equal((0.25f, "25"), (Panel.Require<Slider>("Bg/Slider").Value, Panel.Require<Label>("Bg/Text_Process").Text));
        // A quarter of a second without new bytes is enough for the speed to fall to zero, so it
        // is measured over recent time and not over the whole download.
        StepSeconds(0.25);
        Assert.EndsWith("速度：0KB/s", status.Text);
    }

    /// <summary>
    /// Each text is well-formed JSON that cannot be used: an empty content address, a size above
    /// int.MaxValue (2147483647), and a catalogue without entries.
    /// </summary>
    [Theory]
    [InlineData("/Config.json", "{ \"File\": \"\" }")]
    [InlineData("/VideoConfig.json", "[ { \"name\": \"a\", \"md5\": \"\", \"size\": 3000000000 } ]")]
    [InlineData("/Android/catalogue.json", "{}")]
    public void AFileThatCannotBeReadIsFetchedAgainOnYes(string path, string junk)
    {
        // The server has already recorded the call that it is answering, so a count of 1 means the
        // first request; the later ones get the proper file.
        Site.Server.On(path, call =>
            CallsTo(path) == 1 ? new HttpReply(junk) : path == "/Config.json" ? Configuration : Site.Serve(call));
        Open();
        Update.StartHotUpdate();
        ConfirmNotice();
        RunToHandOver();

        Assert.Equal(2, CallsTo(path));
    }

    /// <summary>
    /// The first reply is filled up to exactly limit + 1 bytes, for example 1025 for the catalogue
    /// hash, and the second is the same file without the blanks. Only the length can therefore
    /// explain the repeated request.
    /// </summary>
    [Theory]
    [InlineData("/Config.json", 64 << 10)]
    [InlineData("/VideoConfig.json", 1 << 20)]
    [InlineData("/Android/catalogue.hash", 1 << 10)]
    public void AFileLongerThanItsLimitIsFetchedAgainOnYes(string path, int limit)
    {
        Site.Server.On(path, call =>
        {
            var reply = path == "/Config.json" ? Configuration : Site.Serve(call);

            // Blanks that a reader would pass over, up to one byte past the limit.
            var blanks = Encoding.ASCII.GetBytes(new string(' ', limit + 1 - reply.Body.Length));
            return CallsTo(path) == 1 ? reply with { Body = [.. reply.Body, .. blanks] } : reply;
        });
        Open();
        Update.StartHotUpdate();
        ConfirmNotice();
        RunToHandOver();

        Assert.Equal(2, CallsTo(path));
    }

    [Fact]
    public void AFailedCatalogueCheckIsRepeatedOnYes()
    {
        // The replies are used in order: not found, a server error, then a hash. Each of the first
        // two brings up a notice, which makes three calls with two presses of Yes.
        Site.Server.On("/Test/Android/catalogue.hash", HttpReply.NotFound, new HttpReply("down", 500), new HttpReply("other"));
        // The site publishes its files without the /Test prefix, so it is taken off before the
        // site looks them up. The recorded calls keep the prefix, which lets the last check prove
        // that the normal root was left alone.
        Site.Server.Otherwise = call => Site.Serve(call with { Path = call.Path.Replace("/Test", "") });
        Open(configure: update => update.isTest = true);
        Update.StartHotUpdate();
        ConfirmNotice();
        ConfirmNotice();
        RunToHandOver();

        Assert.Equal(3, CallsTo("/Test/Android/catalogue.hash"));
        Assert.DoesNotContain(Site.Server.Calls, call => call.Path.StartsWith("/Android"));
    }

    [Fact]
    public void AMissingHotResourceListIsLoadedAgainOnYes()
    {
        // With isExist false on this platform the content is not fetched from the server, so the
        // list can come only from a mounted library, and none is mounted yet.
        Open(parts => parts with { Platform = PlatformKind.IPhone });
        CheckVersion.Instance.isExist = false;
        Update.StartHotUpdate();
        StepUntil(() => Stage.Find("ErrorTipPanel") is not null);
        // Ten more frames behind the open notice show that the failure is logged once and not
        // again in every frame.
        Step(10);
        Assert.Single(Logged, line => line.StartsWith("The hot resource list cannot be loaded", StringComparison.Ordinal));

        ContentDelivery.Mount(Library(("HotResName.txt", "Sound/horn")));
        ConfirmNotice();
        RunToHandOver();
        Assert.True(Update.IsNeedUpdate("Sound/horn"));
    }

    /// <summary>
    /// Without hotMode the videos are still checked and the five filler tips are shown, but no
    /// rewrite is installed. With hotMode and isExist false only the configuration is asked for, no
    /// status line appears, and the rewrite is in place.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, false, "/Config.json /VideoConfig.json")]
    [InlineData(PlatformKind.IPhone, true, "/Config.json")]
    public void WithoutContentModeOrWithAnUnlistedBuildTheContentStaysAsItIs(PlatformKind platform, bool hotMode, string asked)
    {
        Open(parts => parts with { Platform = platform }, update => update.hotMode = hotMode);
        ContentDelivery.Mount(Library(("HotResName.txt", "")));
        CheckVersion.Instance.isExist = false;
        Update.StartHotUpdate();
        var lines = RunToHandOver();

        Assert.Equal(asked, string.Join(' ', Site.Server.Calls.Select(call => call.Path)));
        Assert.Equal((hotMode, hotMode ? 0 : 5), (Panel!.RequireChild("Text").Active, lines.Count));
        Assert.Equal(hotMode, ContentDelivery.LocationRewrite is not null);
    }

    [Fact]
    public void TheRewriteSendsEachLocationToTheAppOrTheContentRoot()
    {
        // The blanks and the line break around the name check that lines are trimmed before they
        // are compared with a primary key.
        Temp.Write("data/assets/Bundles/BundleFiles.txt", " listed \r\n");
        Open(parts => parts with { Folders = parts.Folders with { Data = Temp["data"] } });
        Update.StartHotUpdate();
        RunToHandOver();

        var bundle = new BundleInfo("", 0, "");
        (ContentLocation From, string To)[] cases =
        [
            (new("http://a/x", "listed", bundle), $"file://{Temp["data"]}/assets/Bundles/listed"),
            (new("file:///x", "key", bundle), "file:///x"),
            (new("https://a/x.json", "key", bundle), Site.Root + "key"),
            (new("/x.json", "listed"), "/x.json"),
            (new("http://a/b/c.hash", "key"), Site.Root + "c.hash"),
            (new("http://a/b/c.JSON", "key"), Site.Root + "key"),
        ];
        Assert.All(cases, each => Assert.Equal(each.To, Update.InternalIdTransformFunc(each.From)));
    }

    /// <summary>
    /// A list of exactly LargestBundleList characters is read, so the bundle is found in the app.
    /// One more and the list is passed over, which sends the same bundle to the content root.
    /// </summary>
    [Theory]
    [InlineData(0, "file://{0}/assets/Bundles/listed")]
    [InlineData(1, "{1}listed")]
    public void ABundleListPastItsLimitIsNotRead(int past, string listedAt)
    {
        var list = " listed \r\n";
        Temp.Write("data/assets/Bundles/BundleFiles.txt", list.PadRight(FetchableHotUpdate.LargestBundleList + past));
        Open(parts => parts with { Folders = parts.Folders with { Data = Temp["data"] } });
        Update.StartHotUpdate();
        RunToHandOver();

        Assert.Equal(
            string.Format(CultureInfo.InvariantCulture, listedAt, Temp["data"], Site.Root),
            Update.InternalIdTransformFunc(new("http://a/x", "listed", new BundleInfo("", 0, ""))));
    }

    [Fact]
    public void TheScreenlessUpdaterAndTheSingleKeyOperationsFillTheCache()
    {
        Open();
        // StartHotUpdate, which installs the rewrite, is not called here, so the test supplies one
        // before the updater looks for its bundles.
        ContentDelivery.LocationRewrite = location => Site.Root + location.PrimaryKey;
        new SceneObject("Updater").Add<FetchableUpdater>();
        StepUntil(() => Site.BundlesFetched.Length == 2 && ContentDelivery.HandleCount == 0);

        var outcomes = new List<string>();
        // The updater has just filled the cache, so without this the size of Flagship would be
        // zero. An unknown key calls the second callback instead of the first, and each call
        // passes null for the one it does not expect.
        Update.ClearAllCache();
        Update.GetDownLoadSize("Flagship", size => outcomes.Add($"{size > 0}"), null);
        Update.GetDownLoadSize("Nothing", null, () => outcomes.Add("unknown"));
        Finish(Update.DownLoad("Flagship", () => outcomes.Add("downloaded"), null));

        Assert.Equal(["True", "unknown", "downloaded"], outcomes);
        Assert.Equal(0, ContentDelivery.HandleCount);
    }

    [Fact]
    public void DeleteDirRemovesATreeButNotWhatItLinksTo()
    {
        Open();
        var kept = Temp.Write("kept/file", "");
        Temp.Write("tree/inner/file", "");
        Directory.CreateSymbolicLink(Temp["tree/link"], Temp["kept"]);

        Update.DeleteDir(Temp["tree"]);
        // The second call finds no folder and must pass quietly.
        Update.DeleteDir(Temp["tree"]);

        Assert.Equal((false, true), (Directory.Exists(Temp["tree"]), File.Exists(kept)));
    }

    /// <summary>
    /// The size is text that goes into the JSON as it stands, so a test can list a quoted number
    /// such as "5". The MD5 is written in small letters, the form that the updater compares with.
    /// </summary>
    private static string Entry(string name, string contents, string size)
    {
        var md5 = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(contents)));
        return $$"""{ "name": "{{name}}", "md5": "{{md5}}", "size": {{size}} }""";
    }
}
