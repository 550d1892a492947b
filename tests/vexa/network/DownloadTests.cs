using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vexa.ExtendFunction;

namespace VexaTests.Network;

public sealed class DownloadTests : NetworkTest
{
    private static readonly DateTime Published = new(2020, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    private static readonly byte[] Chart = Noise(50_000);

    private readonly LoopbackHttpServer _scripted = new();
    private readonly ConcurrentQueue<string> _ranges = [];

    public DownloadTests() => Own(_scripted);

    private string Target => Temp["charts/bay.bin"];

    private string Partial => Target + ".temp";

    [Fact]
    public void An_interrupted_download_resumes_and_is_not_repeated()
    {
        var url = Publish();
        Assert.Throws<OperationCanceledException>(() => NetworkExtend.DownLoad(url, Target, (received, _) =>
        {
            if (received >= 20_000)
                throw new OperationCanceledException();
        }));
        var offset = new FileInfo(Partial).Length;

        List<(long Received, long Total)> progress = [];
        NetworkExtend.DownLoad(url, Target.Replace('/', '\\'), (received, total) => progress.Add((received, total)));

        Assert.Equal(["", $"bytes={offset}-"], _ranges);
        Assert.Equal(Chart, File.ReadAllBytes(Target));
        Assert.Equal(Published, File.GetLastWriteTimeUtc(Target));
        Assert.Equal((Chart.Length, Chart.Length), progress[^1]);
        Assert.All(progress[..^1], step => Assert.InRange(step.Received, offset + 1, Chart.Length - 1));

        WriteFile(Partial, [1]);
        Assert.Equal("文件是最新的", FailureOf(() => NetworkExtend.DownLoad(url, Target, null)));
        Assert.False(File.Exists(Partial));
    }

    [Theory]
    [InlineData("the server ignores ranges")]
    [InlineData("the part is too long")]
    [InlineData("the part is of an older file")]
    public void A_download_starts_again_when(string why)
    {
        WriteFile(Partial, Noise(why.EndsWith("long") ? 60_000 : 10_000, seed: 2));
        File.SetLastWriteTimeUtc(Partial, Published.AddDays(why.EndsWith("older file") ? -1 : 1));

        NetworkExtend.DownLoad(Publish(ranges: !why.EndsWith("ranges")), Target, null);

        Assert.Equal(Chart, File.ReadAllBytes(Target));
    }

    [Fact]
    public void A_bad_reply_fails_and_never_becomes_the_file()
    {
        Assert.Equal("下载请求失败，请检查地址是否错误", Failure(new HttpReply([], 204)).Message);
        Assert.Equal("下载请求失败，请检查地址是否错误", Failure(new HttpReply([], 304)).Message);
        Assert.Contains("404", Failure(HttpReply.NotFound).Message);
        Assert.Equal("下载未完成，网络不稳定", Failure(new HttpReply(Chart) { CutAfter = 700 }).Message);
        Assert.Equal("identity", _scripted.Calls[0].Headers["Accept-Encoding"]);

        var misplaced = new HttpReply(Chart[5..], 206) { Headers = [("Content-Range", "bytes 5-49999/50000")] };
        Assert.Equal("下载请求失败，请检查地址是否错误", Failure(misplaced).Message);
        Assert.Throws<HttpRequestException>(() => NetworkExtend.DownLoad(Publish() + "/unmeasured", Target, null));
        Assert.Equal(Chart[..700], File.ReadAllBytes(Partial));
        Assert.False(File.Exists(Target));

        Exception Failure(HttpReply reply) =>
            Assert.ThrowsAny<Exception>(() => NetworkExtend.DownLoad(_scripted.On("/", reply), Target, null));
    }

    [Fact]
    public void Whole_downloads_skip_text_and_raise_when_cut_leaving_the_old_file()
    {
        var cut = _scripted.On("/cut", new HttpReply(Chart) { CutAfter = 700 });
        NetworkExtend.DownloadMinFile(_scripted.On("/small", new HttpReply("old")), Target);
        Assert.ThrowsAny<IOException>(() => NetworkExtend.DownloadMinFile(cut, Target));
        NetworkExtend.DownLoad(_scripted.On("/page", new HttpReply("<p>") { Headers = [("Content-Type", "Text/HTML")] }), Target);
        Assert.Equal("old", File.ReadAllText(Target));

        Assert.ThrowsAny<IOException>(() => NetworkExtend.DownLoad(cut, Target));
        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Equal(["bay.bin"], Directory.GetFiles(Temp["charts"]).Select(Path.GetFileName));
        NetworkExtend.DownLoad(_scripted.On("/whole", new HttpReply(Chart)), Target);
        Assert.Equal(Chart, File.ReadAllBytes(Target));
    }

    [Fact]
    public void Replies_are_read_as_text_as_json_and_as_the_public_address()
    {
        Assert.Equal("海", NetworkExtend.ReaderString(_scripted.On("/utf16", new HttpReply([0xFF, 0xFE, 0x77, 0x6D]))));
        Assert.Equal([1, 2], NetworkExtend.ReaderJson<int[]>(_scripted.On("/json", new HttpReply("[1,2]")))!);
        Assert.Null(NetworkExtend.ReaderJson<int[]>(_scripted.On("/empty", new HttpReply(""))));

        var host = NetworkExtend.PublicAddressHost;
        AtEnd(() => NetworkExtend.PublicAddressHost = host);
        NetworkExtend.PublicAddressHost = _scripted.Host;
        Assert.Equal("", NetworkExtend.GetPublicIP());
        _scripted.On("/dyndns/getip", call => new HttpReply(call.Method == "POST" ? "192.0.2.7\n" : ""));
        Assert.Equal("192.0.2.7", NetworkExtend.GetPublicIP());
    }

    /// <summary>Serves the chart from a real web server.</summary>
    private string Publish(bool ranges = true)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        var site = builder.Build();
        site.Urls.Add("http://127.0.0.1:0");
        site.MapGet("/chart/unmeasured", (HttpResponse response) => response.WriteAsync("chunked"));
        site.MapGet("/chart", (HttpRequest request) =>
        {
            _ranges.Enqueue(request.Headers.Range.ToString());
            return Results.Bytes(Chart, enableRangeProcessing: ranges, lastModified: Published);
        });
        Finish(Task.Run(() => site.StartAsync()));
        AtEnd(() => Task.Run(() => site.DisposeAsync().AsTask()).Wait());
        return $"{site.Urls.Single()}/chart";
    }
}
