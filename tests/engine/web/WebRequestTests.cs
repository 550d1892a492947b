using Korvane.Engine.Platform;
using Korvane.Engine.Web;

namespace Korvane.Engine.Tests.Web;

public sealed class WebRequestTests : EngineTest
{
    private readonly LoopbackHttpServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void SendsEachKindOfRequestWithoutAFrameRunning()
    {
        var url = _server.On("/log", new HttpReply("\uFEFF收到"));

        Assert.Equal("收到", WebRequest.Get(url).Wait().Text);
        WebRequest.Post(url, [0, 255]).Wait();
        WebRequest.Post(url, new WebForm { { "a b", "&=" }, { "a b", "舰" } }).Wait();

        Assert.Equal(["GET", "POST", "POST"], _server.Calls.Select(call => call.Method));
        Assert.Equal([0, 255], _server.Calls[1].Body);
        Assert.Equal("a+b=%26%3D&a+b=%E8%88%B0", _server.Calls[2].Text);
    }

    [Fact]
    public void AnErrorStatusKeepsItsPageOutOfTheDestination()
    {
        var destination = new MemoryStream();
        var request = WebRequest.Download(_server.Url("/missing"), destination).Wait();

        Assert.Equal((true, false, 404, "Not found"), (request.IsHttpError, request.IsNetworkError, request.Status, request.Text));
        Assert.Equal(0, destination.Length);
    }

    [Fact]
    public void AnythingShortOfAWholeReplyIsANetworkError()
    {
        string[] addresses =
        [
            LoopbackHttpServer.RefusingUrl, _server.On("/cut", new HttpReply("abcdef") { CutAfter = 2 }),
            _server.On("/silent", HttpReply.HangUp), $"file://{Temp["missing"]}", "gopher://127.0.0.1/", "http://", "",
        ];

        Assert.All(addresses, address =>
            Assert.True(WebRequest.Get(address).Wait() is { IsNetworkError: true, IsHttpError: false, Error.Length: > 0 }));
    }

    [Fact]
    public void ReportsProgressAndAnAbortEndsItAtOnce()
    {
        var destination = new MemoryStream();
        var url = _server.On("/slow", new HttpReply(new byte[100]) { PauseAfter = (25, new TaskCompletionSource().Task) });
        var request = WebRequest.Download(url, destination);
        StepUntil(() => request.Progress == 0.25f);

        request.Abort();
        Assert.True(request is { IsDone: true, IsNetworkError: true });
        Assert.Equal(25, destination.Length);
    }

    [Fact]
    public void ABodyPastItsLimitIsANetworkErrorAndIsReadNoFurther()
    {
        var never = new TaskCompletionSource().Task;
        var eleven = new byte[11];
        (string Url, bool Fails, long Kept)[] cases =
        [
            (_server.On("/declared", new HttpReply(eleven)), true, 0),
            (_server.On("/endless", new HttpReply(new byte[100]) { Undeclared = true, PauseAfter = (11, never) }), true, 10),
            (_server.On("/page", new HttpReply(eleven, 404) { Undeclared = true }), true, 10),
            (Temp.Write("file", "eleven byte"), true, 0),
            (_server.On("/exact", new HttpReply(eleven[..10]) { Undeclared = true }), false, 10),
        ];

        Assert.All(cases, each =>
        {
            var destination = new MemoryStream();
            var request = WebRequest.Download(each.Url, destination, limit: 10);
            Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(10)), each.Url);
            Assert.Equal((each.Fails, each.Fails, each.Kept), (request.IsNetworkError, request.Failed, request.DownloadedBytes));
            Assert.True(destination.Length + request.Bytes.Length <= 10);
        });
        Assert.Equal(0, WebRequest.Get(_server.On("/empty", new HttpReply("")), limit: 0).Wait().Error?.Length ?? 0);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, "file://{0}/assets")]
    [InlineData(PlatformKind.Android, "jar:file://{0}!/assets")]
    [InlineData(PlatformKind.IPhone, "file://{0}/Raw")]
    public void EveryPlatformsAssetAddressLeadsToTheAssetFolder(PlatformKind platform, string form)
    {
        Restart(parts => parts with { Platform = platform, Folders = parts.Folders with { Data = Temp["my data"] } });
        var path = Temp.Write("my data/assets/Config/海 #1.txt", "aye");

        Assert.Equal(string.Format(form, Temp["my data"]), LocalAddress.Assets);
        Assert.All(
            [path, $"{LocalAddress.Assets}/Config/海 #1.txt", $"{LocalAddress.Assets}/Config/%E6%B5%B7 #1.txt"],
            address => Assert.Equal("aye", WebRequest.Get(address).Wait().Text));
    }
}
