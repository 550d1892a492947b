/*
 * Runs the download-and-unzip job against a loopback HTTP server and a temporary persistent
 * folder, then checks its reports and the files it leaves. A test queues replies on _server,
 * StartJob clears _reports and builds the job from _config, and stepping drives it until the last
 * report shows the awaited stage. The archive and its .end marker carry state from one run to the
 * next. Two tests go through State_Update and a served list instead.
 */
using System.Text;
using System.Text.Json;
using Korvane.Engine.Platform;
using mav.down;

namespace Korvane.Shell.Tests.Startup;

public sealed class PackDownloadTests : ShellTest
{
    private static readonly byte[] Pack = Archives.Of(Enumerable.Range(0, 20).Select(i => ($"charts/{i}.txt", $"chart {i}")));

    private readonly LoopbackHttpServer _server = new();
    private readonly List<(DownStatic Stage, string? Error, int Progress)> _reports = [];
    private readonly DownLoadConfig _config;

    public PackDownloadTests() =>
        _config =
            new DownLoadConfig { downLoadPath = _server.On("/ui_01.zip", new HttpReply(Pack)), downLoadSize = $"{Pack.Length}" };

    private string Archive => Temp["persistent/ui_01.zip"];

    private string Marker => Temp["persistent/ui_01.end"];

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void APackIsDownloadedExtractedMarkedAndThenPassedOver()
    {
        RunToEnd();

        Assert.Equal(
            [(DownStatic.downloading, null, 10000), (DownStatic.unziping, "", 10000), (DownStatic.end, "", 10000)],
            _reports.Where(report => report.Progress == 10000).Distinct());
        Assert.False(File.Exists(Archive));

        // With the marker in place the job reports its end from within the constructor, before any
        // step, and the server still counts one call.
        StartJob();
        Assert.Equal([(DownStatic.end, null, 1)], _reports);
        Assert.True(int.TryParse(Assert.Single(_server.Calls).Query, out _));
    }

    [Fact]
    public void AFailedOrWrongSizedDownloadIsTriedAgainAfterFiveSeconds()
    {
        // Three replies fail in different ways: a status of 500, a body cut after 9 bytes, and one
        // a byte shorter than listed. The fourth is whole, hence three error reports.
        _server.On("/ui_01.zip", new(Pack, 500), new(Pack) { CutAfter = 9 }, new(Pack[..^1]), new(Pack));
        StartJob();
        StepUntil(() => _reports[^1].Stage == DownStatic.error);
        StepSeconds(4.9);
        Assert.Equal(DownStatic.error, _reports[^1].Stage);

        Clock.FrameSeconds = 1;
        StepUntil(() => _reports[^1].Stage == DownStatic.end);
        Assert.Equal(3, _reports.Count(report => report == (DownStatic.error, "下载出错 5秒后重新下载", 0)));
        AssertInstalled();
    }

    [Fact]
    public void AnArchiveStreamsToASideFileAndNoFurtherThanItsListedSize()
    {
        // The body stalls for good one byte past the listed size, as its task never completes. The
        // error can only appear if the job gives up at that surplus byte instead of waiting for
        // the body to end.
        var endless = new HttpReply([.. Pack, .. new byte[100]])
        {
            Undeclared = true,
            PauseAfter = (Pack.Length + 1, new TaskCompletionSource().Task),
        };
        var gate = new TaskCompletionSource();
        _server.On("/ui_01.zip", endless, new HttpReply(Pack) { PauseAfter = (Pack.Length / 2, gate.Task) });
        StartJob();
        StepUntil(() => _reports[^1].Stage == DownStatic.error, 10);
        Assert.Equal((DownStatic.error, "下载出错 5秒后重新下载", 0), _reports[^1]);
        Assert.Empty(Directory.GetFiles(Temp["persistent"]));

        Clock.FrameSeconds = 1;
        // The second reply halts half way until the gate opens, which holds the download still
        // while the folder is inspected.
        StepUntil(() => _server.Calls.Count == 2 && Directory.GetFiles(Temp["persistent"]).Length == 1);
        Assert.EndsWith(".partial", Directory.GetFiles(Temp["persistent"])[0]);
        gate.SetResult();
        StepUntil(() => _reports[^1].Stage == DownStatic.end);
        AssertInstalled();
    }

    [Fact]
    public void TheSideFileOfADownloadThatWasKilledGoesBeforeTheNextOne()
    {
        // A hard kill leaves a side file as it is: never committed, never disposed.
        string[] SideFiles() => Directory.GetFiles(Temp["persistent"], "*" + AtomicFile.PartialExtension);
        // Disposing just the stream closes the handle and leaves the file. This one belongs to
        // another pack and has to survive, while both made for ui_01.zip must go.
        new AtomicFile.Pending(Temp["persistent/ui_02.zip"]).Stream.Dispose();
        var another = Assert.Single(SideFiles());
        new AtomicFile.Pending(Archive).Stream.Dispose();
        new AtomicFile.Pending(Archive).Stream.Dispose();

        RunToEnd();

        Assert.Equal([another], SideFiles());
    }

    [Fact]
    public void AJobKilledAtAnyStepCompletesOnTheNextRun()
    {
        Clock.FrameSeconds = 1;
        var wasFinished = false;
        // Each round kills the job one step later, from 0 steps up, until a round finds it already
        // complete before the kill.
        for (var frames = 0; !wasFinished; frames++)
        {
            StartJob();
            for (var frame = 0; frame < frames; frame++)
                StepJob();
            wasFinished = File.Exists(Marker) && !File.Exists(Archive);

            var extractors = Stage.FindAll<UNGZIP>();
            Restart();
            // Workers of the killed job may still be writing, so they have to end before a new job
            // writes the same files.
            StepUntil(() => extractors.All(extractor => extractor.isThreadsEnd()));
            RunToEnd();
            Assert.False(File.Exists(Archive));
            PathTools.DeleteFolder(Temp["persistent"]);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void OnlyAWholeArchiveFromAnEarlierRunIsReused(int missingBytes, int downloads)
    {
        // With 0 missing bytes the range is the whole of Pack; with 1 the size differs from the
        // listed one and the archive is fetched anew.
        File.WriteAllBytes(Archive, Pack[..^missingBytes]);
        // Longer than "chart 7", so writing over it without cutting the file would leave a tail
        // that AssertInstalled notices.
        Temp.Write("persistent/charts/7.txt", "half of an older and longer chart");

        RunToEnd();

        Assert.Equal(downloads, _server.Calls.Count);
    }

    [Theory]
    [InlineData("chart 7")]
    [InlineData("PK\x05\x06")]
    public void ADamagedArchiveOfTheListedSizeIsReportedAndNotTakenUpAgain(string spoilt)
    {
        var damaged = Pack.ToArray();
        // Flipping the lowest bit keeps the length, so the size check cannot see the damage. In
        // "chart 7" it turns c into b and the entry's checksum no longer fits; in the other case
        // it breaks the signature of the zip end record, which is needed to open the archive.
        damaged[damaged.AsSpan().IndexOf(Encoding.UTF8.GetBytes(spoilt))] ^= 1;
        _server.On("/ui_01.zip", new(damaged), new(Pack));
        StartJob();
        StepUntil(() => _reports[^1].Stage == DownStatic.error && !File.Exists(Archive));
        if (spoilt == "chart 7")
            TakeError("checksum");

        RunToEnd();
    }

    [Theory]
    [InlineData("ui_01.zip", "保存压缩包失败！")]
    [InlineData("charts/3.txt", "denied")]
    [InlineData("ui_01.end", "marked")]
    public void AFileThatCannotBeWrittenEndsTheJobWithOneError(string blocked, string error)
    {
        // A folder stands where the file should go, which makes the write fail whatever rights the
        // user has.
        Directory.CreateDirectory(Temp[$"persistent/{blocked}"]);
        StartJob();
        StepUntil(() => _reports[^1].Stage == DownStatic.error && Stage.Find("UNGZIP") is null);
        // Outlasts the 5 second wait after a failed download, so a retry would show up as further
        // reports.
        StepSeconds(6);

        Assert.Equal(_reports[^1], Assert.Single(_reports, report => report.Stage >= DownStatic.end));
        Assert.Contains(error, _reports[^1].Error);
        Assert.False(File.Exists(Marker));
        Assert.Equal(blocked != "ui_01.zip", File.Exists(Archive));
        if (error == "denied")
            TakeError(blocked);
    }

    [Fact]
    public void ANameThatLeavesThePersistentFolderTouchesNothing()
    {
        var outside = Temp.Write("victim.zip", "keep");
        _config.downLoadPath = _server.Url(@"/a\../victim.zip");
        StartJob();
        StepSeconds(1);

        Assert.Equal(DownStatic.error, Assert.Single(_reports).Stage);
        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Empty(_server.Calls);
    }

    [Fact]
    public void TheUpdateStateTakesTheListedPacksInTurn()
    {
        // The marker's presence is enough to pass over /done.zip, so that path is missing from the
        // calls below.
        Temp.Write("persistent/done.end", "");
        var packs = new[] { _server.Url("/done.zip"), _config.downLoadPath, _server.On("/ui_02.zip", new HttpReply(Pack)) }
            .Select(path => new { version = 1, downLoadPath = path, _config.downLoadSize });
        var state = Enter(new HttpReply(JsonSerializer.Serialize(new { big_version = 1, downLoadConfigs = packs })));

        StepUntil(() => state.OnExecute(Time.Delta));

        Assert.Equal(["/Android/DownloadAB.json", "/ui_01.zip", "/ui_02.zip"], _server.Calls.Select(call => call.Path));
        AssertInstalled();
    }

    [Theory]
    [InlineData("""{ "big_version": 0, "downLoadConfigs": [] }""", 200, State_Update.State.State_Over)]
    [InlineData("""{ "big_version": 2, "downLoadConfigs": [] }""", 200, State_Update.State.State_Failed)]
    [InlineData("""{ "message": "no such list" }""", 404, State_Update.State.State_Ready)]
    [InlineData("""{ "downLoadConfigs": [ null ] }""", 200, State_Update.State.State_Ready)]
    [InlineData("<html>", 200, State_Update.State.State_Ready)]
    [InlineData("", 200, State_Update.State.State_Ready)]
    [InlineData("""{ "big_version": 0, "downLoadConfigs": [] }""", 200, State_Update.State.State_Ready, 1 << 20)]
    public void OnlyAListThatSuitsTheAppFinishesTheState(string list, int status, State_Update.State expected, int padding = 0)
    {
        // Trailing spaces leave JSON valid, so the 1048576 of them in the last case can matter
        // only through the size of the reply.
        var state = Enter(new HttpReply(list + new string(' ', padding), status));

        StepUntil(() => state.OnExecute(Time.Delta) || !state.AwaitsList);

        Assert.Equal(expected, state.Current);
    }

    private State_Update Enter(HttpReply list)
    {
        _server.On("/Android/DownloadAB.json", list);
        var state = new State_Update { downLoadConfigPath = _server.Url() };
        state.OnEnter();
        return state;
    }

    private void StartJob()
    {
        _reports.Clear();
        _ = new DownLoadAndUnZip(_config, (stage, error, progress) => _reports.Add((stage, error, progress)));
    }

    /// <summary>One step of the job, however many frames its download or its extraction takes.</summary>
    private void StepJob()
    {
        Step();
        if (_reports[^1] is { Stage: DownStatic.downloading or DownStatic.unziping, Progress: < 10000 })
            StepUntil(() => _reports[^1].Progress == 10000);
    }

    private void RunToEnd()
    {
        StartJob();
        // The list pattern is false for an empty list, where _reports[^1] would throw.
        StepUntil(() => _reports is [.., { Stage: DownStatic.end }]);
        Step();
        AssertInstalled();
    }

    private void AssertInstalled()
    {
        Assert.Equal([1], File.ReadAllBytes(Marker));
        Assert.All(Enumerable.Range(0, 20),
            i => Assert.Equal($"chart {i}", File.ReadAllText(Temp[$"persistent/charts/{i}.txt"])));
    }
}
