using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text;
using System.Text.Json.Nodes;
using Vexa.ExtendFunction;
using Vexa.Network;
using Vexa.Network.Services;

namespace VexaTests.Network;

public sealed class ServiceHostingTests : NetworkTest
{
    private static readonly HttpClient Http = new();

    public ServiceHostingTests() => WCFExtend._IsNetTcpPortSharingstart = true;

    public interface ICalc
    {
        int Add(int a, int b);

        int Count();

        void Fail();

        string? Where();

        int Tally(Dictionary<long, int> counts, HashSet<long> seen);
    }

    [ServiceContract(CallbackContract = typeof(IShip))]
    public interface IHarbour
    {
        string Dock(string berth);

        int Depth();
    }

    public interface IShip
    {
        string Hail(string text);
    }

    private string Tcp => $"127.0.0.1:{Port + 1}";

    [Fact]
    public void One_object_serves_calls_by_tcp_and_by_http()
    {
        var host = Own(WCFExtend.OpenWCFService<Calc>(Port, null));
        var calc = Own(WCFExtend.OpenWCFClient<CalcClient>(Tcp)).Service;

        Assert.Equal(
            [
                (ServiceBinding.Tcp, $"net.tcp://localhost:{Port + 1}/Calc/"),
                (ServiceBinding.Web, $"http://localhost:{Port}/Calc/"),
            ],
            WCFExtend.获取服务终结点(host).Select(endpoint => (endpoint.Binding, endpoint.Address.ToString())));
        Assert.Equal((5, 1), (calc.Add(2, 3), calc.Count()));
        Assert.Equal("no such sum", Assert.Throws<ServiceFault>(calc.Fail).Message);
        Assert.Equal($"http://127.0.0.1:{Port}/Calc/", calc.Where());

        Assert.Equal((200, "2"), Ask("Calc/Count", ""));
        Assert.Equal((200, "5"), Ask("Calc/Add", """{"a": 2, "b": 3}"""));
        Assert.Equal(400, Ask("Calc/Add", "{").Status);
        Assert.Equal(404, Ask("Calc/ToString", "").Status);
        Assert.DoesNotContain("no such sum", Ask("Calc/Fail", "").Body);
        Assert.Equal(
            "System.Int32", (string?)JsonNode.Parse(Ask("Calc/").Body)!["contract"]!["operations"]![0]!["parameters"]!["a"]);
        Assert.Contains("POST /Calc/Add", Ask("Calc/help").Body);

        // Whether the client has seen the end yet or opens a new connection that is refused.
        host.Close();
        Assert.True(Assert.ThrowsAny<Exception>(() => calc.Add(1, 1)) is IOException or SocketException);
        Assert.ThrowsAny<SocketException>(() => WCFExtend.OpenWPFClientTcp<CalcClient>(Tcp));
    }

    [Fact]
    public void Tables_in_arguments_read_back_unless_their_keys_pile_up()
    {
        var tally = Contract.Find(typeof(ICalc), nameof(ICalc.Tally));
        var written = Contract.WriteArguments(tally, [new Dictionary<long, int> { [1L << 40] = 1, [-2] = 2 }, new HashSet<long> { 3, 1 }]);
        Assert.Equal("""{"counts":{"1099511627776":1,"-2":2},"seen":[3,1]}""", written.ToJsonString());
        var read = Contract.ReadArguments(tally, JsonNode.Parse(written.ToJsonString()));
        Assert.Equal(new Dictionary<long, int> { [1L << 40] = 1, [-2] = 2 }, Assert.IsType<Dictionary<long, int>>(read[0]));
        Assert.Equal([1, 3], Assert.IsType<HashSet<long>>(read[1]).Order());

        // Keys of one hash code: a table that took them one by one would take as long as its peer liked to build.
        var keys = Enumerable.Range(0, 20_000).Select(i => (long)i << 32 | (uint)i).ToArray();
        foreach (var flood in new[]
        {
            $$"""{"counts":{{{string.Join(',', keys.Select(key => $"\"{key}\":0"))}}},"seen":[]}""",
            $$"""{"counts":{},"seen":[{{string.Join(',', keys)}}]}""",
        })
            Assert.Contains("冲突", Assert.Throws<SerializationException>(() => Contract.ReadArguments(tally, JsonNode.Parse(flood))).Message);
    }

    [Fact]
    public void A_web_only_service_wraps_its_replies_and_makes_an_object_for_each_call()
    {
        var host = Own(WCFExtend.OpenWCFHttpService<Calc>(Port, "ignored"));

        Assert.Single(host.BaseAddresses);
        Ask("Calc/Count", "");
        Assert.Equal((200, """{"CountResult":1}"""), Ask("Calc/Count", ""));
        Assert.Equal((500, """{"fault":"no such sum"}"""), Ask("Calc/Fail", ""));

        // The framed links' longest payload is theirs alone.
        var most = StickPackage.MaxPayloadLength;
        AtEnd(() => StickPackage.MaxPayloadLength = most);
        StickPackage.MaxPayloadLength = 100;
        Assert.Equal((200, """{"AddResult":5}"""), Ask("Calc/Add", $$"""{"a": 2, "b": 3, "note": "{{new string('~', 1000)}}"}"""));
    }

    [Fact]
    public void A_body_beyond_the_limit_is_refused_with_a_reply_that_the_caller_reads()
    {
        var longest = HttpServiceListener.LongestBody;
        AtEnd(() => HttpServiceListener.LongestBody = longest);
        HttpServiceListener.LongestBody = 4 << 20;
        Own(WCFExtend.OpenWCFService<Chart>(Port, null));

        // Far more than the system's buffers hold, so that the caller is still sending when the host has decided. With the
        // length declared, sent in chunks, and asking to go on first: each is told why, and the host serves on.
        var body = Encoding.UTF8.GetBytes($$"""{"text": "{{new string('~', 15 << 20)}}"}""");
        var tooLarge = (HttpStatusCode.RequestEntityTooLarge, $"请求过大：上限为{4 << 20}字节");
        foreach (var (operation, declared, expect, refusal) in new[]
        {
            ("Measure", true, false, tooLarge),
            ("Measure", false, false, tooLarge),
            ("Measure", true, true, tooLarge),
            ("Nothing", true, false, (HttpStatusCode.NotFound, "没有这个操作")),
        })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{Port}/Chart/{operation}")
            {
                Content = declared ? new ByteArrayContent(body) : new StreamContent(new Unmeasured(body)),
            };
            request.Headers.ExpectContinue = expect;
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            using var reply = Http.Send(request, patience.Token);
            Assert.Equal(declared, request.Content.Headers.ContentLength is not null);
            Assert.Equal(
                refusal,
                (reply.StatusCode, (string?)JsonNode.Parse(reply.Content.ReadAsStringAsync(patience.Token).Result)!["fault"]));
        }
        Assert.Equal((200, "3"), Ask("Chart/Measure", """{"text": "~~~"}"""));

        // A body that never ends is passed over only so far, and then its connection is cut.
        var flood = Connect(Port);
        flood.Send(Encoding.ASCII.GetBytes("POST /Chart/Measure HTTP/1.1\r\nHost: 127.0.0.1\r\nTransfer-Encoding: chunked\r\n\r\n"));
        byte[] chunk = [.. "10000\r\n"u8, .. Noise(1 << 16), .. "\r\n"u8];
        var sent = Finish(Begin(() =>
        {
            var sent = 0L;
            try
            {
                for (; sent < 1L << 30; sent += chunk.Length)
                    flood.Send(chunk);
            }
            catch (SocketException)
            {
                // Cut off, as it should be.
            }
            return sent;
        }));
        Assert.InRange(sent, 4 * (4 << 20), 64 << 20);
    }

    [Fact]
    public void A_duplex_service_calls_back_by_tcp_and_by_http()
    {
        var host = Own(WCFExtend.OpenWCFService<Harbour, IHarbour>(Port, null));
        Assert.Equal([ServiceBinding.Tcp, ServiceBinding.DualHttp], host.Endpoints.Select(endpoint => endpoint.Binding));

        var ship = new Ship();
        ship.Harbour = Own(WCFExtend.OpenWCFClient<HarbourClient>(ship, Tcp)).Service;
        Assert.Equal("berth 4 is 12 deep", ship.Harbour.Dock("4"));

        var caller = Own(new LoopbackHttpServer());
        caller.On("/Harbour/Hail", new HttpReply("\"aye\""));
        Assert.Equal((200, "\"aye\""), Ask("Harbour/Dock", """{"berth": "5"}""", IPEndPoint.Parse(caller.Host).Port));
        Assert.Equal("""{"text":"berth 5"}""", caller.Calls[0].Text);

        // An answer longer than any call may carry is not taken in: the call fails.
        caller.On("/Harbour/Hail", new HttpReply($"\"{new string('~', 17 << 20)}\""));
        var (status, fault) = Ask("Harbour/Dock", """{"berth": "6"}""", IPEndPoint.Parse(caller.Host).Port);
        Assert.Equal(500, status);
        Assert.Equal("服务执行出错", (string?)JsonNode.Parse(fault)!["fault"]);
    }

    [Fact]
    public void More_calls_than_run_at_once_each_call_back_on_one_duplex_client()
    {
        Own(WCFExtend.OpenWCFService<Harbour, IHarbour>(Port, null));
        var pilot = new Pilot();
        var harbour = Own(WCFExtend.OpenWCFClient<HarbourClient>(pilot, Tcp)).Service;

        // The first callbacks are answered only once sixteen calls wait for theirs, so the calls behind them have come.
        var docks = Enumerable.Range(0, 24).Select(berth => Begin(() => harbour.Dock($"{berth}"))).ToArray();
        StepUntil(() => docks.All(dock => dock.IsCompleted), 20);
        Assert.Equal(Enumerable.Range(0, 24).Select(berth => $"berth {berth} aye"), docks.Select(dock => dock.Result));
    }

    [Fact]
    public void Callbacks_that_call_the_service_again_from_more_callers_than_run_at_once_all_end()
    {
        Own(WCFExtend.OpenWCFService<Harbour, IHarbour>(Port, null));
        var sounder = new Sounder();
        var harbour = sounder.Harbour = Own(WCFExtend.OpenWCFClient<HarbourClient>(sounder, Tcp)).Service;

        // Sixteen calls wait for their callbacks, which call the harbour again once all sixteen have come.
        var docks = Enumerable.Range(0, 24).Select(berth => Begin(() => harbour.Dock($"{berth}"))).ToArray();
        StepUntil(() => docks.All(dock => dock.IsCompleted), 20);
        Assert.Equal(Enumerable.Range(0, 24).Select(berth => $"berth {berth} at 12"), docks.Select(dock => dock.Result));
    }

    [Fact]
    public void A_call_that_finds_no_room_while_its_caller_owes_an_answer_is_refused_at_once()
    {
        var most = ServiceChannel.MostCallsWaiting;
        AtEnd(() => ServiceChannel.MostCallsWaiting = most);
        ServiceChannel.MostCallsWaiting = 1;
        Own(WCFExtend.OpenWCFService<Harbour, IHarbour>(Port, null));

        // A caller that never answers the callbacks of its calls: as many run as may hold a thread, one waits, and the next is
        // refused.
        const int Calls = ServiceChannel.MostThreads + 2;
        var caller = Connect(Port + 1);
        Send("$open", new JsonObject { ["path"] = "/Harbour/" });
        Assert.Null(Answer()["result"]);
        var hails = Enumerable.Range(1, ServiceChannel.MostThreads).Count(id =>
        {
            Send("Dock", new JsonObject { ["berth"] = $"{id}" }, id);
            return (string?)Answer()["operation"] == "Hail";
        });
        Assert.Equal(ServiceChannel.MostThreads, hails);
        Send("Dock", new JsonObject { ["berth"] = "waits" }, Calls - 1);
        Send("Dock", new JsonObject { ["berth"] = "refused" }, Calls);
        var refusal = Answer();
        Assert.Equal((Calls, "服务繁忙"), ((int)refusal["id"]!, (string?)refusal["fault"]));

        void Send(string operation, JsonObject arguments, int id = 0) => caller.Send(Call(id, operation, arguments));

        JsonObject Answer() => JsonNode.Parse(ReadFrame(caller).bytes)!.AsObject();
    }

    [Fact]
    public void A_connection_is_cut_after_a_reply_to_a_body_that_was_not_read_whole_and_carries_on_after_one_that_was()
    {
        var longest = HttpServiceListener.LongestBody;
        AtEnd(() => HttpServiceListener.LongestBody = longest);
        HttpServiceListener.LongestBody = 1 << 10;
        Own(WCFExtend.OpenWCFService<Chart>(Port, null));

        // Each says that more is coming than is ever passed over, and keeps sending it slowly after the reply.
        foreach (var (request, status) in new[]
        {
            ("POST /Chart/Nothing", 404),
            ("GET /Chart/", 200),
            ("GET /Chart/help", 200),
            ("POST /Chart/Measure", 413),
        })
        {
            var caller = Connect(Port);
            caller.Send(Encoding.ASCII.GetBytes($"{request} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: {1 << 30}\r\n\r\n"));
            var (reply, cut) = Finish(Begin(() => Trickle(caller, TimeSpan.FromSeconds(10))));
            Assert.StartsWith($"HTTP/1.1 {status} ", reply);
            Assert.True(cut, $"{request}: still read after its reply");
        }

        // Short bodies are read whole, that of an operation that is not there too: the connection carries the next call.
        var keeper = Connect(Port);
        foreach (var (operation, status) in new[] { ("Nothing", 404), ("Measure", 200), ("Nothing", 404), ("Measure", 200) })
        {
            keeper.Send(Encoding.ASCII.GetBytes(
                $"POST /Chart/{operation} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 15\r\n\r\n{{\"text\": \"~~~\"}}"));
            var reply = Finish(Begin(() => ReadReply(keeper)));
            Assert.StartsWith($"HTTP/1.1 {status} ", reply);
        }
    }

    [Fact]
    public void A_call_after_the_host_closed_an_idle_connection_opens_a_new_one()
    {
        var idle = TcpServiceListener.IdleLimit;
        AtEnd(() => TcpServiceListener.IdleLimit = idle);
        TcpServiceListener.IdleLimit = TimeSpan.FromSeconds(1);
        Own(WCFExtend.OpenWCFService<Calc>(Port, null));
        var client = Own(WCFExtend.OpenWCFClient<CalcClient>(Tcp));
        Assert.Equal(1, client.Service.Count());

        var connection = typeof(ServiceClient<ICalc>).GetField("_connection", BindingFlags.NonPublic | BindingFlags.Instance)!;
        StepUntil(() => connection.GetValue(client) is ServiceChannel { IsClosed: true });
        Assert.Equal(2, client.Service.Count());
    }

    [Fact]
    public void A_subscriber_is_kept_past_the_idle_limit_and_a_greeted_caller_that_goes_quiet_is_not()
    {
        var idle = TcpServiceListener.IdleLimit;
        AtEnd(() => TcpServiceListener.IdleLimit = idle);
        TcpServiceListener.IdleLimit = TimeSpan.FromSeconds(1);
        var beacon = (Beacon)Own(WCFExtend.OpenWCFService<Beacon, IBeacon>(Port, null)).Service!;
        var subscriber = new Subscriber();
        Own(WCFExtend.OpenWCFClient<BeaconClient>(subscriber, Tcp)).Service.Subscribe();

        // Pushes far apart, which the subscriber answers and otherwise says nothing.
        foreach (var push in Enumerable.Range(1, 3))
        {
            var quiet = Stopwatch.StartNew();
            StepUntil(() => quiet.Elapsed > TimeSpan.FromSeconds(2.5));
            Assert.Equal(push * 10, Finish(Begin(() => beacon.Listener!.Ping(push))));
        }
        Assert.Equal([1, 2, 3], subscriber.Pings);

        // One that never was given a callback is closed: it is told so, and then its connection ends.
        var caller = Connect(Port + 1);
        caller.Send(Call(1, "$open", new JsonObject { ["path"] = "/Beacon/" }));
        Assert.Null(JsonNode.Parse(ReadFrame(caller).bytes)!["result"]);
        Assert.Equal((0, "连接空闲，已关闭"), Finish(Begin(() =>
        {
            var notice = JsonNode.Parse(ReadFrame(caller).bytes)!;
            return ((int)notice["id"]!, (string?)notice["fault"]);
        })));
        Assert.Equal(0, Finish(Begin(() => caller.Receive(new byte[1]))));
    }

    [Fact]
    public void A_call_that_trickles_in_for_longer_than_the_idle_limit_is_taken_and_half_a_call_then_silence_is_not()
    {
        var idle = TcpServiceListener.IdleLimit;
        AtEnd(() => TcpServiceListener.IdleLimit = idle);
        var limit = TimeSpan.FromMilliseconds(300);
        TcpServiceListener.IdleLimit = limit;
        Own(WCFExtend.OpenWCFService<Calc>(Port, null));

        // A slow but live link: a few bytes every third of the limit, so that the one call takes several limits to come.
        var caller = Connect(Port + 1);
        caller.Send(Call(1, "$open", new JsonObject { ["path"] = "/Calc/" }));
        Assert.Null(JsonNode.Parse(ReadFrame(caller).bytes)!["result"]);
        var call = Call(2, "Add", new JsonObject { ["a"] = 2, ["b"] = 3 });
        var sending = Stopwatch.StartNew();
        for (var at = 0; at < call.Length; at += 4)
        {
            var piece = Stopwatch.StartNew();
            StepUntil(() => piece.Elapsed >= limit / 3);
            caller.Send(call.AsSpan(at, Math.Min(4, call.Length - at)));
        }
        Assert.True(sending.Elapsed > limit * 3, $"the call came in {sending.Elapsed}");
        var answer = Finish(Begin(() => JsonNode.Parse(ReadFrame(caller).bytes)!));
        Assert.Equal((2, 5), ((int)answer["id"]!, (int)answer["result"]!));

        // Half a call and then nothing: the host gives up on it as on any silence.
        var quiet = Connect(Port + 1);
        quiet.Send(Call(1, "$open", new JsonObject { ["path"] = "/Calc/" }));
        Assert.Null(JsonNode.Parse(ReadFrame(quiet).bytes)!["result"]);
        quiet.Send(call.AsSpan(0, call.Length / 2));
        Assert.Equal(0, Finish(Begin(() => (int)JsonNode.Parse(ReadFrame(quiet).bytes)!["id"]!)));
        Assert.Equal(0, Finish(Begin(() => quiet.Receive(new byte[1]))));
    }

    [Fact]
    public void Calls_that_cross_the_hosts_idle_close_go_again_on_a_new_connection_and_each_runs_once()
    {
        var idle = TcpServiceListener.IdleLimit;
        AtEnd(() => TcpServiceListener.IdleLimit = idle);
        var limit = TimeSpan.FromMilliseconds(100);
        TcpServiceListener.IdleLimit = limit;
        Own(WCFExtend.OpenWCFService<Calc>(Port, null));
        var calc = Own(WCFExtend.OpenWCFClient<CalcClient>(Tcp)).Service;

        // Each call comes about when the host gives up on the connection, a little before or after.
        foreach (var call in Enumerable.Range(1, 60))
        {
            var quiet = Stopwatch.StartNew();
            var pause = limit + TimeSpan.FromMilliseconds(call % 7 - 3);
            StepUntil(() => quiet.Elapsed >= pause);
            Assert.Equal(call, calc.Count());
        }

        // A host that read the call and then went away, without the notice of an idle close, may have run it: it is not sent
        // again.
        var host = Listen(Port + 2);
        var far = Own(WCFExtend.CreateWCFClient<CalcClient>($"127.0.0.1:{Port + 2}")).Service;
        var counting = Begin(far.Count);
        var served = Accept(host);
        Assert.Equal("$open", (string?)JsonNode.Parse(ReadFrame(served).bytes)!["operation"]);
        served.Send(Frame(Encoding.UTF8.GetBytes("""{"id":1,"result":null}""")));
        Assert.Equal("Count", (string?)JsonNode.Parse(ReadFrame(served).bytes)!["operation"]);
        served.Shutdown(SocketShutdown.Both);
        StepUntil(() => counting.IsCompleted);
        Assert.Equal("服务连接已断开", Assert.ThrowsAny<IOException>(() => counting.GetAwaiter().GetResult()).Message);
        Assert.False(host.Poll(0, SelectMode.SelectRead));
    }

    [Fact]
    public void Service_frames_have_their_own_limit_and_one_beyond_a_readers_fails_its_call_at_once()
    {
        var most = (StickPackage.MaxPayloadLength, ServiceChannel.MostFrameBytes);
        AtEnd(() => (StickPackage.MaxPayloadLength, ServiceChannel.MostFrameBytes) = most);
        Own(WCFExtend.OpenWCFService<Chart>(Port, null));
        var chart = Own(WCFExtend.OpenWCFClient<ChartClient>($"127.0.0.1:{Port + 1}")).Service;

        // The framed pair's limit is theirs alone.
        StickPackage.MaxPayloadLength = 100;
        Assert.Equal(10_000, Finish(Begin(() => chart.Draw(10_000))).Length);
        Assert.Equal(10_000, Finish(Begin(() => chart.Measure(new string('~', 10_000)))));

        // An argument beyond what the host reads: the call fails, and the connection goes on with the next one.
        ServiceChannel.MostFrameBytes = 64 << 10;
        var caller = Connect(Port + 1);
        var tooLong = Call(2, "Measure", new JsonObject { ["text"] = new string('~', 100 << 10) });
        caller.Send([
            .. Call(1, "$open", new JsonObject { ["path"] = "/Chart/" }),
            .. tooLong,
            .. Call(3, "Measure", new JsonObject { ["text"] = "~~~" }),
        ]);
        var answers = Finish(Begin(() => Enumerable.Range(0, 3).Select(_ => JsonNode.Parse(ReadFrame(caller).bytes)!).ToArray()));
        Assert.Equal([1, 2, 3], answers.Select(answer => (int)answer["id"]!));
        Assert.Equal($"数据帧过大：长度为{tooLong.Length - 8}字节，上限为65536字节", (string?)answers[1]["fault"]);
        Assert.Equal(3, (int)answers[2]["result"]!);

        // Beyond what this end sends, an argument or a reply fails its call with the same words, naming the limit.
        var tooLongHere = $"数据帧过大：长度为{tooLong.Length - 8}字节，上限为65536字节";
        Assert.Equal(tooLongHere, FailureOf(() => chart.Measure(new string('~', 100 << 10))));
        Assert.StartsWith("数据帧过大：", Assert.Throws<ServiceFault>(() => chart.Draw(100 << 10)).Message);
        Assert.Equal(3, chart.Measure("~~~"));

        // A reply beyond what the client reads, from a host that reads more.
        var host = Listen(Port + 2);
        var far = Own(WCFExtend.CreateWCFClient<ChartClient>($"127.0.0.1:{Port + 2}")).Service;
        var drawing = Begin(() => far.Draw(100 << 10));
        var served = Accept(host);
        Assert.Equal("$open", (string?)JsonNode.Parse(ReadFrame(served).bytes)!["operation"]);
        served.Send(Frame(Encoding.UTF8.GetBytes("""{"id":1,"result":null}""")));
        var draw = JsonNode.Parse(ReadFrame(served).bytes)!;
        var drawn = new JsonObject { ["id"] = (int)draw["id"]!, ["result"] = new string('~', 100 << 10) };
        served.Send(Frame(Encoding.UTF8.GetBytes(drawn.ToJsonString())));
        var watch = Stopwatch.StartNew();
        StepUntil(() => drawing.IsCompleted);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the fault took {watch.Elapsed}");
        Assert.StartsWith("数据帧过大", Assert.Throws<ServiceFault>(() => drawing.GetAwaiter().GetResult()).Message);
    }

    [Fact]
    public void A_long_reply_reaches_a_caller_that_takes_it_slowly_by_http_and_by_tcp()
    {
        var patience = (HttpServiceListener.Patience, ServiceChannel.SendPatience);
        AtEnd(() => (HttpServiceListener.Patience, ServiceChannel.SendPatience) = patience);
        var shortly = TimeSpan.FromSeconds(1);
        (HttpServiceListener.Patience, ServiceChannel.SendPatience) = (shortly, shortly);
        Own(WCFExtend.OpenWCFHttpService<Chart>(Port, "charts"));
        Own(WCFExtend.OpenWCFService<Chart>(Port + 2, null));

        // Far more than the system's buffers hold, taken a little each frame: the whole takes seconds, no piece long. One that
        // takes nothing is cut, as the table of hostile peers shows.
        const int Length = 20 << 20;
        var web = SlowCaller(Port);
        var body = $$"""{"length": {{Length}}}""";
        web.Send(Encoding.ASCII.GetBytes(
            $"POST /Chart/Draw HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"));
        var watch = Stopwatch.StartNew();
        var reply = TakeSlowly(web, long.MaxValue);
        Assert.True(reply.Length > Length, $"{reply.Length} bytes came");
        Assert.EndsWith("~\"}\r\n0\r\n\r\n", Encoding.ASCII.GetString(reply[^100..]));
        Assert.True(watch.Elapsed > 2 * shortly);

        // A frame holds at most 16 MiB.
        const int Shorter = 12 << 20;
        var tcp = SlowCaller(Port + 3);
        tcp.Send(Call(0, "$open", new JsonObject { ["path"] = "/Chart/" }));
        Assert.Null(JsonNode.Parse(ReadFrame(tcp).bytes)!["result"]);
        tcp.Send(Call(1, "Draw", new JsonObject { ["length"] = Shorter }));
        watch.Restart();
        var frame = TakeSlowly(tcp, 8 + Shorter + """{"id":1,"result":""}""".Length);
        Assert.Equal(8 + Shorter + 20, frame.Length);
        Assert.EndsWith("~\"}", Encoding.ASCII.GetString(frame[^100..]));
        Assert.True(watch.Elapsed > 2 * shortly);

        Socket SlowCaller(int port)
        {
            var socket = Own(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 16 << 10 });
            socket.Connect(Loopback(port));
            return socket;
        }

        // At most one receive a frame, and no faster than a set rate, so that the whole outlasts the patience on any machine;
        // until the end or so many bytes.
        byte[] TakeSlowly(Socket socket, long most)
        {
            const double BytesPerSecond = 4 << 20;
            var (taken, last, piece, clock) = (new MemoryStream(), -1, new byte[16 << 10], Stopwatch.StartNew());
            StepUntil(() =>
            {
                if (taken.Length < clock.Elapsed.TotalSeconds * BytesPerSecond && socket.Poll(0, SelectMode.SelectRead))
                    taken.Write(piece, 0, last = socket.Receive(piece, (int)long.Min(piece.Length, most - taken.Length), SocketFlags.None));
                return last == 0 || taken.Length == most;
            });
            return taken.ToArray();
        }
    }

    [Fact]
    public void Calls_sent_behind_the_greeting_before_its_answer_are_served_by_the_service_that_it_names()
    {
        Own(WCFExtend.OpenWCFService<Calc>(Port, null));

        // A caller of the same wire need not wait for the greeting's answer; what it sends behind the greeting is for the
        // service that the greeting named, however soon it comes.
        const int Calls = 64;
        var caller = Connect(Port + 1);
        caller.Send([
            .. Call(0, "$open", new JsonObject { ["path"] = "/Calc/" }),
            .. Enumerable.Range(1, Calls).SelectMany(id => Call(id, "Add", new JsonObject { ["a"] = id, ["b"] = 1000 })),
        ]);
        var answers = Enumerable.Range(0, Calls + 1).Select(_ => JsonNode.Parse(ReadFrame(caller).bytes)!.AsObject())
            .ToDictionary(answer => (int)answer["id"]!, answer => (answer["result"] ?? answer["fault"])?.ToString());
        Assert.Equal(
            [null, .. Enumerable.Range(1, Calls).Select(id => $"{id + 1000}")],
            Enumerable.Range(0, Calls + 1).Select(id => answers[id]));
    }

    [Fact]
    public void Services_share_their_ports_and_junk_ends_only_its_own_connection()
    {
        var behaviour = new WebBehaviour { WrappedBody = true };
        var calc = Own(WCFExtend.OpenWCFService<Calc>(Port, behaviour));
        Assert.Same(behaviour, calc.Endpoints[1].Behaviour);
        Assert.Throws<ServiceFault>(() => WCFExtend.OpenWCFClient<HarbourClient>(new Ship(), Tcp));
        var harbour = Own(WCFExtend.OpenWCFService<Harbour>(Port, null));
        var client = Own(WCFExtend.CreateWCFClient<CalcClient>(Tcp)).Service;
        Assert.Equal(1, client.Count());

        var vandal = Connect(Port + 1);
        vandal.Send(Frame(Noise(100)));
        Assert.ThrowsAny<IOException>(() => Read(vandal, 1));
        harbour.Close();

        Assert.Equal(2, client.Count());
        Assert.Equal((200, """{"CountResult":3}"""), Ask("Calc/Count", ""));
        Assert.Equal(404, Ask("Calc/help").Status);
    }

    [Fact]
    public void Only_the_first_open_of_a_process_is_tried_again_after_two_seconds()
    {
        Assert.Equal("Bridge类型需要定义和继承IBridge接口", FailureOf(() => WCFExtend.OpenWCFService<Bridge>(Port, null)));
        WCFExtend._IsNetTcpPortSharingstart = false;
        var squatter = Listen(Port);

        var opening = Begin(() => WCFExtend.OpenWCFService<Calc>(Port, null));
        Assert.Equal(2000, Next(Time.Pauses));
        squatter.Dispose();
        Time.Advance(2);
        Own(Finish(opening));

        Assert.ThrowsAny<Exception>(() => Finish(Begin(() => WCFExtend.CreateWCFService<Calc>(Port, null))));
        Assert.Empty(Time.Pauses);
        Assert.Equal((200, "1"), Ask("Calc/Count", ""));
    }

    [Fact]
    public void Address_lists_put_each_local_address_in_place_of_the_host_name()
    {
        var host = Own(WCFExtend.OpenWCFService<Calc>(Port, null));
        Machine.GivenAddresses = [IPAddress.Parse("192.0.2.7")];

        Assert.Equal(
            [
                $"http://127.0.0.1:{Port}/Calc/", $"http://192.0.2.7:{Port}/Calc/",
                $"net.tcp://127.0.0.1:{Port + 1}/Calc/", $"net.tcp://192.0.2.7:{Port + 1}/Calc/",
            ],
            WCFExtend.获取WCF服务地址集(host).Distinct());
        Assert.Equal(WCFExtend.获取本机IP地址集().Select(_ => "http://far/"), WCFExtend.获取所有完整地址集("http://far/"));

        Machine.GivenAddresses = [];
        Assert.Null(WCFExtend.GetHostAddress(host));
    }

    /// <summary>
    /// Sends a kibibyte every 20 ms, reading what comes, until the other end cuts the connection or the time is up: what came,
    /// and whether it was cut.
    /// </summary>
    private static (string Came, bool Cut) Trickle(Socket caller, TimeSpan time)
    {
        var came = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            for (var watch = Stopwatch.StartNew(); watch.Elapsed < time;)
            {
                caller.Send(new byte[1024]);
                if (!caller.Poll(TimeSpan.FromMilliseconds(20), SelectMode.SelectRead))
                    continue;
                var count = caller.Receive(buffer);
                if (count == 0)
                    return (Encoding.UTF8.GetString(came.ToArray()), true);
                came.Write(buffer, 0, count);
            }
        }
        catch (SocketException)
        {
            return (Encoding.UTF8.GetString(came.ToArray()), true);
        }
        return (Encoding.UTF8.GetString(came.ToArray()), false);
    }

    /// <summary>One reply with a declared length, read from a connection that stays open.</summary>
    private static string ReadReply(Socket caller)
    {
        var came = new List<byte>();
        while (true)
        {
            var text = Encoding.UTF8.GetString([.. came]);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var length = end < 0 ? -1 : int.Parse(text.Split("Content-Length: ")[1].Split("\r\n")[0]);
            if (end >= 0 && came.Count >= end + 4 + length)
                return text;
            came.Add(Read(caller, 1)[0]);
        }
    }

    /// <summary>A body whose length the caller does not know, which goes in chunks.</summary>
    private sealed class Unmeasured(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }

    /// <summary>A frame of a call, as a caller of the TCP endpoint sends it.</summary>
    private static byte[] Call(int id, string operation, JsonObject arguments) => Frame(Encoding.UTF8.GetBytes(
        new JsonObject { ["id"] = id, ["operation"] = operation, ["arguments"] = arguments }.ToJsonString()));

    /// <summary>A POST if there is a body, else a GET.</summary>
    private (int Status, string Body) Ask(string path, string? body = null, int? callbackPort = null)
    {
        var method = body is null ? HttpMethod.Get : HttpMethod.Post;
        using var request = new HttpRequestMessage(method, $"http://127.0.0.1:{Port}/{path}");
        request.Content = body is null ? null : new StringContent(body);
        request.Headers.ConnectionClose = true;
        if (callbackPort is not null)
            request.Headers.Add("Callback-Port", $"{callbackPort}");
        using var reply = Http.Send(request);
        return ((int)reply.StatusCode, reply.Content.ReadAsStringAsync().Result);
    }

    public sealed class Calc : ICalc
    {
        private int _count;

        public int Add(int a, int b) => a + b;

        public int Count() => ++_count;

        public void Fail() => throw new InvalidOperationException("no such sum");

        public string? Where() => WCFExtend.GetHostAddress(null);

        public int Tally(Dictionary<long, int> counts, HashSet<long> seen) => counts.Values.Sum() + seen.Count;
    }

    public sealed class CalcClient(ServiceBinding binding, Uri address) : ServiceClient<ICalc>(binding, address)
    {
        public ICalc Service => Channel;
    }

    public sealed class Harbour : IHarbour
    {
        public string Dock(string berth) => ServiceCall.Current!.Callback<IShip>().Hail($"berth {berth}");

        public int Depth() => 12;
    }

    public sealed class HarbourClient(InstanceContext callbacks, ServiceBinding binding, Uri address)
        : ServiceClient<IHarbour>(callbacks, binding, address)
    {
        public IHarbour Service => Channel;
    }

    /// <summary>Holds the first sixteen hails until all of them have come, then answers every one.</summary>
    private sealed class Pilot : IShip
    {
        private readonly ManualResetEventSlim _allCame = new();
        private int _hails;

        public string Hail(string text)
        {
            if (Interlocked.Increment(ref _hails) >= 16)
                _allCame.Set();
            return _allCame.Wait(TimeSpan.FromSeconds(20)) ? $"{text} aye" : throw new TimeoutException(text);
        }
    }

    /// <summary>Once sixteen hails have come, answers each with the depth that it asks the harbour for.</summary>
    private sealed class Sounder : IShip
    {
        // A task's wait, which the pool makes up for with another thread.
        private readonly TaskCompletionSource _allCame = new();
        private int _hails;

        public IHarbour? Harbour { get; set; }

        public string Hail(string text)
        {
            if (Interlocked.Increment(ref _hails) >= 16)
                _allCame.TrySetResult();
            return _allCame.Task.Wait(TimeSpan.FromSeconds(20)) ? $"{text} at {Harbour!.Depth()}" : throw new TimeoutException(text);
        }
    }

    public interface IChart
    {
        string Draw(int length);

        int Measure(string text);
    }

    public sealed class Chart : IChart
    {
        public string Draw(int length) => new('~', length);

        public int Measure(string text) => text.Length;
    }

    public sealed class ChartClient(ServiceBinding binding, Uri address) : ServiceClient<IChart>(binding, address)
    {
        public IChart Service => Channel;
    }

    [ServiceContract(CallbackContract = typeof(IListener))]
    public interface IBeacon
    {
        void Subscribe();
    }

    public interface IListener
    {
        int Ping(int push);
    }

    /// <summary>Keeps its subscriber's callback object, to push to it later.</summary>
    public sealed class Beacon : IBeacon
    {
        public IListener? Listener { get; private set; }

        public void Subscribe() => Listener = ServiceCall.Current!.Callback<IListener>();
    }

    public sealed class BeaconClient(InstanceContext callbacks, ServiceBinding binding, Uri address)
        : ServiceClient<IBeacon>(callbacks, binding, address)
    {
        public IBeacon Service => Channel;
    }

    private sealed class Subscriber : IListener
    {
        public List<int> Pings { get; } = [];

        public int Ping(int push)
        {
            lock (Pings)
                Pings.Add(push);
            return push * 10;
        }
    }

    private sealed class Ship : IShip
    {
        public IHarbour? Harbour { get; set; }

        public string Hail(string text) => $"{text} is {Harbour!.Depth()} deep";
    }
}
