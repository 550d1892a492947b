/*
 * Runs an HttpMessageClient against a loopback HTTP server that plays the service. A test first
 * scripts the replies for the service's paths and then calls Start, because the client polls from
 * then on. Records for the client are fetched by polling RequestData, and its own go out in the
 * query of RequestString. The client's events land in one queue, so their order can be checked.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.NetworkInformation;
using Vexa.DataModel;
using Vexa.Network;
using Vexa.Network.WCF;

namespace VexaTests.Network;

public sealed class HttpMessageClientTests : NetworkTest
{
    private const string Service = "/HttpMessageService";

    private readonly LoopbackHttpServer _service = new();
    private readonly ConcurrentQueue<string> _events = [];

    public HttpMessageClientTests() => Own(_service);

    [Fact]
    public void Calls_and_answers_travel_both_ways_through_the_service()
    {
        ConcurrentQueue<string> handedOver = [];
        ConcurrentQueue<byte[]> waiting = [];
        Machine.GivenInterfaces = [new Adapter(NetworkInterfaceType.Ethernet, [0, 0x1A, 0x2B, 0x3C, 0x4D, 0x5E])];
        Machine.GivenName = "旗舰";
        // The body is a record written as a JSON array of byte values, such as [1,2,3]; an empty
        // body means that nothing waits.
        _service.On($"{Service}/RequestData", _ =>
            new(waiting.TryDequeue(out var record) ? $"[{string.Join(',', record)}]" : ""));
        _service.On($"{Service}/RequestString", call =>
        {
            handedOver.Enqueue(call.Query);
            return new HttpReply("");
        });
        var client = Start();

        waiting.Enqueue(ForeignCall("Add", [2, 3]).bytes);
        Assert.Equal(5, Assert.IsType<Result>(Record(Next(handedOver))).Returns);
        Assert.Equal("name=001A2B3C4D5E&hostName=%E6%97%97%E8%88%B0", _service.Calls[0].Query);

        var asking = Begin(() => client.SendExecuteMethodReturn("Echo", Noise(600)));
        var query = Next(handedOver);
        // A bare plus in a query may be read as a space and spoil the Base64, so it has to be
        // escaped, while a slash may stay.
        Assert.Equal((false, true, true), (query.Contains('+'), query.Contains("%2B"), query.Contains('/')));
        waiting.Enqueue(new CnversionBytes(new Result { ID = ((Method)Record(query)!).ID, Returns = "aye" }).bytes);
        Assert.Equal("aye", Finish(asking));

        static object? Record(string query) =>
            new CnversionBytes(Convert.FromBase64String(Uri.UnescapeDataString(query["str=".Length..]))).Data;
    }

    [Fact]
    public void Events_follow_whether_the_service_can_be_reached()
    {
        const string Failed = "HttpMessageServiceIP=localhost在线程Update异步执行中连接失败";
        // Reply by reply: not found gives Failed, the first empty body enter and the second
        // nothing; bad JSON gives exit and Failed, the next not found just Failed, and the empty
        // body after it enter.
        Queue<HttpReply> replies = new([HttpReply.NotFound, new(""), new(""), new("not JSON"), HttpReply.NotFound]);
        _service.On($"{Service}/RequestData", _ => replies.TryDequeue(out var reply) ? reply : new HttpReply(""));

        Start();

        Assert.Equal(
            [Failed, "enter", "exit", Failed, Failed, "enter"], Enumerable.Range(0, 6).Select(_ => Next(_events)).ToArray());
        Assert.Equal("name=&hostName=flagship", _service.Calls[0].Query);
    }

    private HttpMessageClient Start()
    {
        var client = new HttpMessageClient(new Bridge(), 1, IPEndPoint.Parse(_service.Host).Port);
        client.UserEnter += () => _events.Enqueue("enter");
        client.UserExit += () => _events.Enqueue("exit");
        client.Error += _events.Enqueue;

        // A poll may be under way, and one more may follow.
        AtEnd(() =>
        {
            client.Destroy();
            var polls = _service.Calls.Count;
            Thread.Sleep(100);
            Assert.InRange(_service.Calls.Count, polls, polls + 2);
        });
        return client;
    }
}
