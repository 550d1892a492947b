using System.Diagnostics;
using System.Text.Json.Nodes;
using Korvane.Engine.Platform;

namespace Korvane.Shell.Tests.Framework;

public sealed class CrashReportTests : ShellTest
{
    private readonly LoopbackHttpServer _server = new() { Otherwise = _ => new HttpReply("") };

    public CrashReportTests() : base(new FakeNativeHost().Android) => StartReport();

    private IEnumerable<string> Contents => _server.Calls.Select(call => (string)JsonNode.Parse(call.Text)!["text"]!["content"]!);

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
        CrashReport.Patience = TimeSpan.FromSeconds(5);
    }

    [Fact]
    public void EachErrorAndExceptionIsPostedOnceFromWhateverThread()
    {
        StartReport();
        Preferences.SetString("DeviceInfo", "Pocket 9");

        Log.Info("fine");
        Log.Warning("fine");
        Log.Write(LogKind.Assertion, "fine", "");
        Log.Write(LogKind.Error, "\"C:\\hull\" breach\u0001", "at Hull");
        Preferences.SetString("OtherInfo_Hot", "level 3");
        Task.Factory.StartNew(() => Log.Write(LogKind.Exception, "breach", ""), TaskCreationOptions.LongRunning).Wait();
        WaitFor(() => _server.Calls.Count == 2);

        Assert.Equal(
            ["K:\n=Error=\n设备：Pocket 9\n\"C:\\hull\" breach\u0001\nat Hull\n其他：空", "K:\n=Exception=\n设备：Pocket 9\nbreach\n\n其他：level 3"],
            Contents);
        Assert.Equal("application/json", _server.Calls[0].Headers["Content-Type"]);
        TakeError("breach");
        TakeError("fine");
    }

    [Fact]
    public void ADesktopPostsNothing()
    {
        Restart();
        StartReport();

        Log.Error("breach");

        Assert.Empty(_server.Calls);
        TakeError("breach");
    }

    [Fact]
    public void AFailedPostIsNotThrownOrReportedAndNeverShowsTheAddress()
    {
        var written = new StringWriter();
        Log.Output = written;
        var flood = new HttpReply(new byte[CrashReport.LargestReply + 1]) { Undeclared = true };
        _server.On("/robot", new HttpReply("no", 500), HttpReply.HangUp, flood, new HttpReply("ok"));

        for (var error = 0; error < 4; error++)
            Log.Error($"breach {error}");
        WaitFor(() => _server.Calls.Count == 4);
        CrashReport.WebHookUrl = "no address?token=s3cret";
        Log.Error("breach 4");
        WaitFor(() => Failures == 4);
        Assert.True(Log.Flush());

        Assert.Equal(
            ["breach 0", "breach 1", "breach 2", "breach 3"], Contents.Select(content => content.Split('\n')[3]).Distinct());
        Assert.Equal(4, written.ToString().Split("The webhook post failed").Length - 1);
        Assert.DoesNotContain("s3cret", written.ToString());
        Assert.Equal(5, TakeError("breach"));
        Assert.Throws<IOException>(() => CrashReport.Post("{}"));
    }

    [Fact]
    public void ASilentWebhookHoldsUpNoThreadAndWhatOverflowsIsDroppedAndCountedOnceABurst()
    {
        CrashReport.Patience = TimeSpan.FromSeconds(2);
        using ManualResetEventSlim silence = new(), slow = new();
        var answers = 0;
        _server.On("/robot", _ =>
        {
            var answer = Interlocked.Increment(ref answers);
            (answer == 1 ? silence : answer == 2 ? slow : null)?.Wait();
            return new HttpReply("ok");
        });
        var droppedBefore = BugReporter.Dropped;

        var logging = Stopwatch.StartNew();
        Log.Error("breach 0");
        WaitFor(() => _server.Calls.Count == 1);
        for (var error = 1; error <= BugReporter.MostWaiting + 3; error++)
            Log.Error($"breach {error}");
        Assert.True(logging.Elapsed < CrashReport.Patience, $"Logging took {logging.Elapsed}.");
        Assert.Equal(3, BugReporter.Dropped - droppedBefore);

        // The first post has given up, the second waits: the burst goes on, one report finds room and the next does not.
        WaitFor(() => _server.Calls.Count == 2);
        var last = BugReporter.MostWaiting + 4;
        Log.Error($"breach {last}");
        Log.Error($"breach {last + 1}");
        Assert.Equal(4, BugReporter.Dropped - droppedBefore);
        slow.Set();

        WaitFor(() => _server.Calls.Count == BugReporter.MostWaiting + 2);
        WaitFor(() => Logged.Any(line => line.Contains("dropped", StringComparison.Ordinal)));
        Assert.Equal(
            [.. Enumerable.Range(0, BugReporter.MostWaiting + 1).Select(error => $"breach {error}"), $"breach {last}"],
            Contents.Select(content => content.Split('\n')[3]));
        Assert.Contains("The webhook post failed: no reply within 2 s.", Logged);
        Assert.Equal(
            ["4 crash reports were dropped while the webhook was slow."],
            Logged.Where(line => line.Contains("dropped", StringComparison.Ordinal)));
        Assert.Equal(last + 2, TakeError("breach"));
        silence.Set();
    }

    [Fact]
    public void TheGameCodesOwnPostsWaitForASlowWebhook()
    {
        CrashReport.Patience = TimeSpan.FromMilliseconds(200);
        using var slow = new ManualResetEventSlim();
        _server.On("/robot", _ =>
        {
            slow.Wait();
            return new HttpReply("ok");
        });

        Task[] posts =
        [
            Alone(() => CrashReport.SendText("t", [], isAtAll: false)),
            Alone(() => CrashReport.SendLink("t", "x", "i", "u")),
            Alone(() => CrashReport.SendMarkdown("t", "x", "i", [], isAtAll: false)),
            Alone(() => CrashReport.SendActionCard("t", "i", "h", "x", "b", "u", "0")),
            Alone(() => CrashReport.SendActionCard("t", "i", "h", "x", "b1", "b2", "u1", "u2", "1")),
            Alone(() => CrashReport.SendFeedCard("t1", "m1", "i1", "t2", "m2", "i2")),
            Alone(() => Assert.Equal("ok", CrashReport.Post("{}"))),
        ];
        WaitFor(() => _server.Calls.Count == posts.Length);

        // Well past the crash reports' patience, and every post still waits for its reply.
        Assert.False(Task.WaitAny(posts, CrashReport.Patience * 5) >= 0, "A post ended before its reply came.");
        slow.Set();
        Assert.True(Task.WaitAll(posts, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void EveryKindOfMessageHasItsExactForm()
    {
        CrashReport.Credit = ("by", "http://c");
        CrashReport.SendText("舰", ["138", "007", "1],\"x\":[2"], isAtAll: true);
        CrashReport.SendLink("t", "x", "i", "u");
        CrashReport.SendMarkdown("t", "x", "i", ["1", "2"], isAtAll: false);
        CrashReport.SendActionCard("t", "i", "h", "x", "b", "u", "0");
        CrashReport.SendActionCard("t", "i", "h", "x", "b1", "b2", "u1", "u2", "1");
        CrashReport.SendFeedCard("t1", "m1", "i1", "t2", "m2", "i2");

        const string Card = """{"actionCard":{"title":"K:t","text":"![screenshot](i) \r\n ### h \r\n x","btnOrientation":""";
        Assert.Equal(
            [
                """{"msgtype":"text","text":{"content":"K:舰"},"at":{"atMobiles":[138,"007","1],\"x\":[2"],"isAtAll":true}}""",
                """{"msgtype":"link","link":{"title":"K:t","text":"x","picUrl":"i","messageUrl":"u"}}""",
                """{"msgtype":"markdown","markdown":{"title":"K:t","text":"x ![screenshot](i)\n> [by](http://c) \n"},"""
                    + """ "at":{"atMobiles":["1,2"],"isAtAll":false}}""".TrimStart(),
                Card + """ "0","singleTitle":"b","singleURL":"u"},"msgtype":"actionCard"}""".TrimStart(),
                Card + """ "1","btns":[{"title":"b1","actionURL":"u1"},{"title":"b2","actionURL":"u2"}]},"msgtype":"actionCard"}""".TrimStart(),
                """{"feedCard":{"links":[{"title":"K:t1","messageURL":"m1","picURL":"i1"},"""
                    + """{"title":"t2","messageURL":"m2","picURL":"i2"}]},"msgtype":"feedCard"}""",
            ],
            _server.Calls.Select(call => call.Text));
    }

    private static Task Alone(Action post) => Task.Factory.StartNew(post, TaskCreationOptions.LongRunning);

    private int Failures => Logged.Count(line => line.StartsWith("The webhook post failed", StringComparison.Ordinal));

    private static void WaitFor(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)));

    private void StartReport() => new SceneObject("Reports").Add<BugReporter>().StartReport(_server.Url("/robot?token=s3cret"), "K:");
}
