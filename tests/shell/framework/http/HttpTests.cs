using FFW;

namespace Korvane.Shell.Tests.Framework;

public sealed class HttpTests : ShellTest
{
    private readonly LoopbackHttpServer _server = new();

    public HttpTests()
    {
        StartFramework();
        GameConfig.HttpUrl = _server.Url("/game");
    }

    private static IHttpComponent Http => Service<IHttpComponent>();

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void RawRepliesAreCutIntoFramesAndATailWaitsForTheNextReply()
    {
        byte[] stream = [.. CommandFrame.Build(1, [0x0A]), .. CommandFrame.Build(2, [0x0B])];
        _server.On("/game.do", new HttpReply(stream[..13]), new HttpReply(stream[13..]));
        var sent = 0;
        Bus.RegisterEvent((int)EventID.Http_Post_Send, () => sent++);

        Http.Post(".do", [1, 2]);
        StepUntil(() => HotFix.Calls.Count == 1);
        Http.Post(".do", [3]);
        StepUntil(() => HotFix.Calls.Count == 2);

        Assert.Equal(["OnHttpPostReveive 1 0A", "OnHttpPostReveive 2 0B"], HotFix.Calls);
        Assert.Equal([[1, 2], [3]], _server.Calls.Select(call => call.Body));
        Assert.Equal(2, sent);
    }

    [Theory]
    [InlineData(GameMain.EditorServerType.RealServer)]
    [InlineData(GameMain.EditorServerType.SimulateServer, "OnHttpPostReveive 7 01")]
    public void AFailedRawPostComesBackOnlyFromASimulatedServer(GameMain.EditorServerType type, params string[] expected)
    {
        Root.ServerType = type;
        _server.On("/game", new HttpReply(CommandFrame.Build(8, []), 500));

        Http.Post("", CommandFrame.Build(7, [1]));
        StepUntil(() => _server.Calls.Count == 1 && HotFix.Calls.Count == expected.Length);
        Http.Post("/later", [], _ => { });
        StepUntil(() => HotFix.Calls.Count > expected.Length);

        Assert.Equal(expected, HotFix.Calls[..^1]);
    }

    [Fact]
    public void AFormsReplyGoesToTheCallbackAndThenToTheHotFixCodeEvenAfterAFailure()
    {
        _server.On("/game/form", call => new HttpReply(call.Text));
        Http.Post("/form", new() { ["a b"] = "舰&" }, text => HotFix.Calls.Add($"callback {text}"));
        StepUntil(() => HotFix.Calls.Count == 2);

        GameConfig.HttpUrl = "";
        Http.Post(LoopbackHttpServer.RefusingUrl, [], text => HotFix.Calls.Add($"callback '{text}'"));
        StepUntil(() => HotFix.Calls.Count == 4);

        Assert.Equal(
            ["callback a+b=%E8%88%B0%26", "OnHttpPostReveive -100 a+b=%E8%88%B0%26", "callback ''", "OnHttpPostReveive -100"],
            HotFix.Calls);
    }

    [Fact]
    public void OnlyThePostOfFramesIsBoundByTheFrameSettingAndEveryOtherRequestByItsOwn()
    {
        Restart(parts => parts with { Settings = new Dictionary<string, string> { ["max-frame-bytes"] = "16" } });
        ResetStatics();
        CreateUiRoot();
        StartFramework().ServerType = GameMain.EditorServerType.SimulateServer;
        new SceneObject("Launcher").Add<Launch>();
        Step();
        Stage.Find("Splash")?.DestroyNow();
        GameConfig.HttpUrl = _server.Url("/game");

        // Longer than a frame may be, and than any request of these may take.
        var (ordinary, flood) = (new HttpReply("abcdefghijklmnopq"), new HttpReply(new byte[(64 << 20) + 1]));
        Assert.Equal((flood.Body.Length - 1, flood.Body.Length - 1), (HttpPostComponent.LargestDownload, IHttpWebRequest.LargestText));
        var heard = new List<string>();
        foreach (var (path, reply) in new[] { ("/ordinary", ordinary), ("/flood", flood) })
        {
            var url = _server.On("/game" + path, reply);
            Http.Post(path, CommandFrame.Build(2, [7]));
            Http.Post(path, [], null);
            Service<IEnumeratorComponent>().StartIEnum(new HttpPostComponent().SendHttpRequest(
                3, url, (id, bytes) => heard.Add($"{id}: {bytes.Length} bytes"), (id, _) => heard.Add($"{id} failed")));
            IHttpWebRequest.Request_GetText(url, _ => heard.Add("text failed"), text => heard.Add($"text of {text.Length}"));
            StepUntil(() => HotFix.Calls.Count == 2 && heard.Count == 2);

            Assert.Equal(
                [$"OnHttpPostReveive -100{(reply == ordinary ? " abcdefghijklmnopq" : "")}", "OnHttpPostReveive 2 07"],
                HotFix.Calls.Order(StringComparer.Ordinal));
            Assert.Equal(reply == ordinary ? ["3: 17 bytes", "text of 17"] : ["3 failed", "text failed"], heard.Order());
            heard.Clear();
            HotFix.Calls.Clear();
        }
    }

    [Fact]
    public void AGetOfBytesReportsEitherOutcomeUnderItsId()
    {
        var heard = new List<string>();
        foreach (var (id, url) in new[] { (1, _server.On("/there", new HttpReply("abc"))), (2, _server.Url("/missing")) })
        {
            var routine = Service<IEnumeratorComponent>().StartIEnum(new HttpPostComponent().SendHttpRequest(
                id, url, (message, bytes) => heard.Add($"{message}: {bytes.Length} bytes"), (message, _) => heard.Add($"{message} failed")));
            StepUntil(() => routine.IsDone);
        }

        Assert.Equal(["1: 3 bytes", "2 failed"], heard);
    }
}
