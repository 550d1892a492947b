/*
 * Checks the pool that hands requests to a fixed number of download agents, and a single agent
 * used alone. The pool tests send requests through RequestUrl and wait until the agents report
 * that they are free; the agent tests subscribe to the events themselves. Hear gathers reply
 * bodies as text in _replies, against which most outcomes are compared.
 */
using System.Text;
using DownLoad;
using Korvane.Engine.Web;

namespace Korvane.Shell.Tests.Startup;

public sealed class DownLoadComponentTests : ShellTest
{
    private readonly LoopbackHttpServer _server = new();
    private readonly List<string> _replies = [];

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ARequestIsDroppedWhileEveryAgentIsBusy()
    {
        // No frame passes between the three requests, so both agents are still busy when c
        // arrives. It is dropped, not queued, and is still missing once both are free.
        var pool = Instantiate("""{ "components": [ { "type": "DownLoadComponent", "downLoadHelperCount": 2 } ] }""");
        foreach (var name in new[] { "a", "b", "c" })
            pool.Require<DownLoadComponent>().RequestUrl(_server.On($"/{name}", new HttpReply(name)), Hear);
        StepUntil(() => pool.Require<DownAgentHelper>("agent-0").IsFree && pool.Require<DownAgentHelper>("agent-1").IsFree);

        // Two agents work side by side and may finish in either order, hence the sorting.
        Assert.Equal(["a", "b"], _replies.Order());
    }

    [Fact]
    public void AnErrorPageIsAReplyAndTheAgentIsFreeAgainAfterAnyFailure()
    {
        var pool = CreateGameRoot().DownLoadComponent;
        var good = _server.On("/good", new HttpReply("good"));
        (string, Action<object>)[] requests =
        [
            (LoopbackHttpServer.RefusingUrl, Hear),
            (_server.Url("/missing"), Hear),
            (good, _ => throw new InvalidOperationException("aground")),
            (good, Hear),
        ];

        // Waiting for agent-0 each time proves that it recovered from the request before. The
        // refused connection calls nobody, the missing page delivers its body, and the throwing
        // callback is logged as an error.
        foreach (var (url, callback) in requests)
        {
            pool.RequestUrl(url, callback);
            StepUntil(() => pool.Require<DownAgentHelper>("agent-0").IsFree);
        }

        Assert.Equal(["Not found", "good"], _replies);
        Assert.Equal(1, TakeError("aground"));
    }

    [Fact]
    public void AnAgentPostsAFormAndReportsUntilItIsReset()
    {
        var agent = new SceneObject("agent").Add<DownAgentHelper>();
        agent.WebRequestAgentHelperComplete += (_, reply) => Hear(reply.GetWebResponseBytes());
        agent.RequestGet(_server.On("/echo", call => new HttpReply(call.Body)), new WebForm { { "k", "v" } });
        // A finished agent raises its event again in later frames until it is reset, so one
        // request gives two replies. The step after Dispose would bring a third if it went on. The
        // echoed body also shows that a form turns RequestGet into a post.
        StepUntil(() => _replies.Count == 2);
        agent.Dispose();
        Step();

        Assert.Equal(["k=v", "k=v"], _replies);
    }

    [Fact]
    public void AnAgentTakesAReplyAsLongAsTheLargestAssemblyAndNoLonger()
    {
        var agent = new SceneObject("agent").Add<DownAgentHelper>();
        var heard = new List<string>();
        agent.WebRequestAgentHelperComplete += (_, reply) => Heard($"{reply.GetWebResponseBytes().Length} bytes");
        agent.WebRequestAgentHelperError += (_, failure) => Heard("failed");

        // Sparse where the file system allows, so that the test writes nothing of them.
        var (largest, longer) = (Temp.Write("largest", ""), Temp.Write("longer", ""));
        using (var file = File.OpenWrite(largest))
            file.SetLength(DownAgentHelper.LargestReply);
        using (var file = File.OpenWrite(longer))
            file.SetLength(DownAgentHelper.LargestReply + 1);
        // The server announces one byte too many and then sends nothing, so the failure has to
        // come from the announced length alone.
        var vast = _server.On("/vast", new HttpReply("x")
        {
            Undeclared = true,
            Headers = [("Content-Length", $"{DownAgentHelper.LargestReply + 1}")],
            PauseAfter = (0, new TaskCompletionSource().Task),
        });

        (string Url, WebForm? Form)[] requests = [(largest, null), (longer, null), (vast, new WebForm { { "k", "v" } })];
        foreach (var (url, form) in requests)
        {
            agent.RequestGet(url, form);
            StepUntil(() => agent.IsFree);
        }

        Assert.Equal([$"{DownAgentHelper.LargestReply} bytes", "failed", "failed"], heard);

        void Heard(string outcome)
        {
            heard.Add(outcome);
            // Without the reset the agent would never become free and would report the same
            // outcome again.
            agent.Reset();
        }
    }

    /// <summary>
    /// An offset equal to the size is already outside, and 4 + 7 = 11 runs past 10 bytes. With
    /// int.MaxValue a plain int sum would wrap round to a negative number and seem to fit. Missing
    /// bytes are reported before the bad offset.
    /// </summary>
    [Theory]
    [InlineData(null, -1, 0, "Bytes is invalid.")]
    [InlineData(10, 10, 0, "Offset is invalid.")]
    [InlineData(10, 4, 7, "Length is invalid.")]
    [InlineData(10, 4, int.MaxValue, "Length is invalid.")]
    public void AByteRangeMustLieInsideItsBytes(int? size, int offset, int length, string error) => Assert.Equal(
        error,
        Assert.Throws<ArgumentException>(() =>
            new DownloadAgentHelperUpdateBytesEventArgs(size is null ? null : new byte[size.Value], offset, length)).Message);

    private void Hear(object reply) => _replies.Add(Encoding.UTF8.GetString((byte[])reply));
}
