/*
 * Checks web requests against servers on the loopback address: a scripted HTTP server for replies,
 * a bare TCP listener for the pace of an upload, and a TLS server for refused certificates.
 * Patience and LargestHeldReply are static settings that some tests lower, so Dispose puts them
 * back. Wait blocks until a request ends, without frames running. Where a fault would make a
 * request hang, the tests wait on Completion with a time limit instead, so that it fails rather
 * than stalls the run.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Korvane.Engine.Platform;
using Korvane.Engine.Web;
using WebRequest = Korvane.Engine.Web.WebRequest;

namespace Korvane.Engine.Tests.Web;

public sealed class WebRequestTests : EngineTest
{
    private readonly LoopbackHttpServer _server = new();
    /// <summary>
    /// Read before the test body runs, so it holds the ceiling as it was before a test lowers it.
    /// </summary>
    private readonly long _ceiling = WebRequest.LargestHeldReply;

    public override void Dispose()
    {
        // Statics outlive the test instance: a ceiling of 10 bytes or a patience of 1.5 seconds
        // left behind would break later requests.
        WebRequest.Patience = TimeSpan.FromSeconds(60);
        WebRequest.LargestHeldReply = _ceiling;
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void SendsEachKindOfRequestWithoutAFrameRunning()
    {
        // The reply opens with a byte order mark, which Text must leave out.
        var url = _server.On("/log", new HttpReply("\uFEFF收到"));

        Assert.Equal("收到", WebRequest.Get(url).Wait().Text);
        WebRequest.Post(url, [0, 255]).Wait();
        // The same key is added twice, and both pairs must be sent, in order. A space becomes "+",
        // "&=" becomes "%26%3D", and the last value is escaped as its three UTF-8 bytes.
        WebRequest.Post(url, new WebForm { { "a b", "&=" }, { "a b", "舰" } }).Wait();

        Assert.Equal(["GET", "POST", "POST"], _server.Calls.Select(call => call.Method));
        Assert.Equal([0, 255], _server.Calls[1].Body);
        Assert.Equal("a+b=%26%3D&a+b=%E8%88%B0", _server.Calls[2].Text);
    }

    [Fact]
    public void AnErrorStatusKeepsItsPageOutOfTheDestination()
    {
        var destination = new MemoryStream();
        // No reply is set up for this path, so the server answers 404. Its page can be read from
        // Text, while the stream meant for the download stays empty.
        var request = WebRequest.Download(_server.Url("/missing"), destination).Wait();

        Assert.Equal((true, false, 404, "Not found"), (request.IsHttpError, request.IsNetworkError, request.Status, request.Text));
        Assert.Equal(0, destination.Length);
    }

    [Fact]
    public void AnythingShortOfAWholeReplyIsANetworkError()
    {
        // In order: a refused connection, a body cut after 2 of 6 bytes, a hang-up without a
        // reply, a file that doesn't exist, an unsupported scheme, an address without a host and
        // an empty one. Bad addresses must end as failed requests too, not as exceptions from Get.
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
        // The server sends 25 of its 100 bytes and then waits on a task that nobody completes.
        // Progress therefore rests at exactly 0.25, and only the abort can end the request.
        var url = _server.On("/slow", new HttpReply(new byte[100]) { PauseAfter = (25, new TaskCompletionSource().Task) });
        var request = WebRequest.Download(url, destination);
        StepUntil(() => request.Progress == 0.25f);

        request.Abort();
        // No step lies between the abort and this check, so the request must be done when Abort
        // returns. What had already been written stays in the stream.
        Assert.True(request is { IsDone: true, IsNetworkError: true });
        Assert.Equal(25, destination.Length);
    }

    [Fact]
    public void ABodyPastItsLimitIsANetworkErrorAndIsReadNoFurther()
    {
        // Never completes, so a client that reads past the eleventh byte hangs and fails the timed
        // wait below.
        var never = new TaskCompletionSource().Task;
        var eleven = new byte[11];
        (string Url, bool Fails, long Kept)[] cases =
        [
            (_server.On("/declared", new HttpReply(eleven)), true, 0),
            (_server.On("/endless", new HttpReply(new byte[100]) { Undeclared = true, PauseAfter = (11, never) }), true, 10),
            (Temp.Write("file", "eleven byte"), true, 0),
            (_server.On("/exact", new HttpReply(eleven[..10]) { Undeclared = true }), false, 10),
        ];

        // Where the length is known beforehand, from the header or the file, 11 bytes are refused
        // with nothing kept. An undeclared body is read up to the limit, keeps 10 bytes and then
        // fails. Exactly 10 bytes pass.
        Assert.All(cases, each =>
        {
            var destination = new MemoryStream();
            var request = WebRequest.Download(each.Url, destination, limit: 10);
            Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(10)), each.Url);
            Assert.Equal((each.Fails, each.Fails, each.Kept), (request.IsNetworkError, request.Failed, request.DownloadedBytes));
            // Whether the kept bytes lie in the stream or in memory, together they must not pass
            // the limit.
            Assert.True(destination.Length + request.Bytes.Length <= 10);
        });
        // An empty body fits a limit of zero. A null Error and an empty one both count as no
        // error.
        Assert.Equal(0, WebRequest.Get(_server.On("/empty", new HttpReply("")), limit: 0).Wait().Error?.Length ?? 0);
    }

    [Fact]
    public void AnErrorPagePastTheLimitKeepsItsStatusAndIsReadNoFurther()
    {
        var page = Encoding.ASCII.GetBytes("Not here, and a long story why");
        HttpReply[] replies =
        [
            new(page, 404), new(page, 500) { Undeclared = true },
            new(new byte[100], 404) { Undeclared = true, PauseAfter = (11, new TaskCompletionSource().Task) },
        ];

        // The replies are registered as Assert.All walks the query, and "/page0" stays on the
        // server for the last check.
        Assert.All(replies.Select((reply, i) => _server.On($"/page{i}", reply)), url =>
        {
            var destination = new MemoryStream();
            // A page that is too long is cut at the limit, unlike a normal body, so the request
            // stays an HTTP error with its status and the first 10 bytes.
            var request = WebRequest.Download(url, destination, limit: 10);
            Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(10)), url);
            Assert.True(request is { IsHttpError: true, IsNetworkError: false, Status: 404 or 500, Bytes.Length: 10 }, request.Error);
            Assert.StartsWith($"HTTP {request.Status} ", request.Error);
            Assert.Equal(0, destination.Length);
        });
        // The cut falls after the tenth byte, the space that follows the comma.
        Assert.Equal("Not here, ", WebRequest.Get(_server.Url("/page0"), limit: 10).Wait().Text);
    }

    [Fact]
    public void WithoutALimitABodyKeptInMemoryStopsAtTheCeilingAndOneStreamedDoesNot()
    {
        // The default ceiling is 256 MiB, or 268,435,456 bytes. It is lowered to 10 so that small
        // bodies can reach it.
        Assert.Equal(256 << 20, WebRequest.LargestHeldReply);
        WebRequest.LargestHeldReply = 10;
        var never = new TaskCompletionSource().Task;
        var (ten, eleven, flood) = (new byte[10], new byte[11], new byte[100]);
        // Shared by three cases. Only the flood of 100 bytes may land in it, and the error pages
        // must add nothing, as the length at the end shows.
        var streamed = new MemoryStream();
        (string Name, Func<WebRequest> Start, bool Fails, int Kept)[] cases =
        [
            ("largest held", () => WebRequest.Get(_server.On("/ten", new HttpReply(ten) { Undeclared = true })), false, 10),
            ("endless held", () => WebRequest.Post(
                _server.On("/endless", new HttpReply(flood) { Undeclared = true, PauseAfter = (11, never) }), [1]), true, 10),
            ("declared past", () => WebRequest.Post(_server.On("/eleven", new HttpReply(eleven)), new WebForm()), true, 0),
            ("file past", () => WebRequest.Get(Temp.Write("eleven", "eleven byte")), true, 0),
            ("own limit", () => WebRequest.Get(_server.Url("/eleven"), limit: 11), false, 11),
            ("streamed", () => WebRequest.Download(_server.On("/flood", new HttpReply(flood)), streamed), false, 100),
            ("endless page", () => WebRequest.Download(
                _server.On("/page", new HttpReply(flood, 404) { Undeclared = true, PauseAfter = (11, never) }), streamed), true, 10),
            ("page past own limit", () => WebRequest.Download(_server.Url("/page"), streamed, limit: 100), true, 10),
        ];

        // The order of the cases matters: "/eleven" and "/page" are registered when an earlier
        // case starts and used again by a later one. A limit of 11 lets a held body pass the
        // ceiling of 10, but an error page stops at the ceiling even under a limit of 100.
        Assert.All(cases, each =>
        {
            var request = each.Start();
            Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(10)), each.Name);
            Assert.True((request.Failed, request.DownloadedBytes) == (each.Fails, each.Kept), $"{each.Name}: {request.Error}");
            // The two cases with status 404 fail as HTTP errors, the other failures as network
            // errors.
            Assert.True(request.IsNetworkError == (each.Fails && request.Status != 404), each.Name);
        });
        Assert.Equal(100, streamed.Length);
    }

    [Fact]
    public void ARedirectIsFollowedAndOneThatLeadsToNoReplyIsANetworkErrorThatWritesNothing()
    {
        var there = _server.On("/there", new HttpReply("here"));
        _server.On("/moved", new HttpReply("", 301) { Headers = [("Location", there)] });
        // A redirect to itself, a redirect without a target, and a 304, which has no body to give.
        // Each ends with a 3xx status and no usable reply.
        string[] nowhere =
        [
            _server.On("/loop", new HttpReply("round we go", 302) { Headers = [("Location", "/loop")] }),
            _server.On("/gone", new HttpReply("no target", 302)),
            _server.On("/same", new HttpReply("keep yours", 304)),
        ];

        var echo = _server.On("/echo", call => new HttpReply(call.Text));
        _server.On("/post-moved", new HttpReply("", 307) { Headers = [("Location", echo)] });

        var moved = new MemoryStream();
        Assert.True(WebRequest.Download(_server.Url("/moved"), moved).Wait() is { Failed: false, Status: 200 });
        Assert.Equal("here", Encoding.UTF8.GetString(moved.ToArray()));
        // A 307 repeats the request as it was, so the echo must see the same method and body.
        Assert.Equal("cargo", WebRequest.Post(_server.Url("/post-moved"), "cargo"u8.ToArray()).Wait().Text);
        Assert.All(nowhere, url =>
        {
            var destination = new MemoryStream();
            var request = WebRequest.Download(url, destination).Wait();
            // The text that some of these replies carry must reach neither Bytes nor the stream.
            Assert.True(request is { IsNetworkError: true, Failed: true, Status: >= 300 and < 400, Bytes: [] }, url);
            Assert.StartsWith($"HTTP {request.Status} ", request.Error);
            Assert.Equal(0, destination.Length);
        });
        // The first request and the 50 redirects that are followed before the client gives up.
        Assert.Equal(51, _server.Calls.Count(call => call.Path == "/loop"));
    }

    [Fact]
    public void AnUploadThatKeepsMovingMayOutlastThePatienceAndOneThatStallsMayNot()
    {
        // Far beyond what the sockets hold, so that a peer that stops reading stalls the upload.
        WebRequest.Patience = TimeSpan.FromSeconds(1.5);
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Set before Start, since accepted sockets take their buffer size from the listener. A
        // larger buffer would let the client finish its writing sooner.
        listener.Server.ReceiveBufferSize = 64 << 10;
        listener.Start();
        var url = $"http://{listener.LocalEndpoint}/";
        const int Length = 24 << 20, Held = 8 << 20;

        var watch = Stopwatch.StartNew();
        var slow = WebRequest.Post(url, new byte[Length]);
        using (var peer = listener.AcceptSocket())
        {
            // The peer takes the body at its own pace, a little at a time, and answers once it has all of it. The last part,
            // more than the sockets hold, it takes at once: the client has written that part before the peer reads it, and
            // hears nothing while it waits for the reply, however slowly the peer would read.
            var (head, body, chunk) = ("", 0, new byte[64 << 10]);
            while (body < Length)
            {
                // The paced part is 16 MiB in reads of at most 64 KiB, so at least 256 reads of 10
                // ms each: over 2.5 seconds, well past the patience of 1.5.
                if (body < Length - Held)
                    Thread.Sleep(10);
                var read = peer.Receive(chunk);
                // Zero bytes mean that the client has closed the connection. Without this check
                // the loop would never end.
                Assert.NotEqual(0, read);
                // True only once the head has been found and trimmed to its blank line, so
                // whatever arrives from then on is body.
                if (head.EndsWith("\r\n\r\n", StringComparison.Ordinal))
                    body += read;
                else
                {
                    // Latin-1 gives one character per byte, so lengths in the text are byte
                    // counts. The head may arrive in pieces and is searched again after each one.
                    head += Encoding.Latin1.GetString(chunk, 0, read);
                    // The rest after the blank line is already body. With 200 characters and the
                    // blank line at 150, body starts at 46 and head keeps 154; both are worked out
                    // before either is assigned.
                    if (head.IndexOf("\r\n\r\n", StringComparison.Ordinal) is >= 0 and var end)
                        (body, head) = (head.Length - end - 4, head[..(end + 4)]);
                }
            }
            peer.Send("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8);
            // Waits inside the using block, so the socket stays open until the reply has been
            // read.
            Assert.Equal("ok", slow.Wait().Text);
        }
        // Guards the test itself: an upload quicker than the patience would prove nothing.
        Assert.True(watch.Elapsed > WebRequest.Patience, $"The upload took only {watch.Elapsed}.");

        var stalled = WebRequest.Post(url, new byte[Length]);
        // Accepted but never read from, so the sockets fill up and the upload stops moving.
        using var deaf = listener.AcceptSocket();
        Assert.True(stalled.Completion.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal((true, "Request timed out"), (stalled.IsNetworkError, stalled.Error));
    }

    /// <summary>
    /// The certificate is self-signed in each case. The second one expired almost two years ago,
    /// and the third is made out to a name other than the loopback address that the request uses.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", 0, "UntrustedRoot")]
    [InlineData("127.0.0.1", -2, "NotTimeValid")]
    [InlineData("elsewhere.test", 0, "NameMismatch")]
    public void AFailedSecureConnectionSaysWhyAndNotWhoOrWhat(string name, int yearsAgo, string reason)
    {
        var now = DateTimeOffset.UtcNow.AddYears(yearsAgo);
        using var server = new SecureServer(name, now.AddDays(-1), now.AddDays(1));

        // User name, password, path and query are all filled in, so that the error text can be
        // searched for each of them.
        var request = WebRequest.Get($"https://captain:s3cret@{server.Host}/orders?token=t0ken").Wait();

        Assert.True(request.IsNetworkError);
        Assert.Contains(reason, request.Error);
        Assert.All(["captain", "s3cret", "orders", "t0ken"], secret => Assert.DoesNotContain(secret, request.Error));
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, "file://{0}/assets")]
    [InlineData(PlatformKind.Android, "jar:file://{0}!/assets")]
    [InlineData(PlatformKind.IPhone, "file://{0}/Raw")]
    public void EveryPlatformsAssetAddressLeadsToTheAssetFolder(PlatformKind platform, string form)
    {
        Restart(parts => parts with { Platform = platform, Folders = parts.Folders with { Data = Temp["my data"] } });
        // The name holds a non-ASCII character, a space and a "#", which in an ordinary URL would
        // start the fragment and cut the path short.
        var path = Temp.Write("my data/assets/Config/海 #1.txt", "aye");

        Assert.Equal(string.Format(form, Temp["my data"]), LocalAddress.Assets);
        // The plain path, the address with the name as it stands and the one with the first
        // character percent-encoded must all find the same file, whichever form the platform gives
        // its addresses.
        Assert.All(
            [path, $"{LocalAddress.Assets}/Config/海 #1.txt", $"{LocalAddress.Assets}/Config/%E6%B5%B7 #1.txt"],
            address => Assert.Equal("aye", WebRequest.Get(address).Wait().Text));
    }

    /// <summary>Opens secure connections on a loopback port with a certificate of its own making, and says nothing.</summary>
    private sealed class SecureServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Host then reports.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly X509Certificate2 _certificate;

        public SecureServer(string name, DateTimeOffset from, DateTimeOffset to)
        {
            using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
            var names = new SubjectAlternativeNameBuilder();
            // Clients match an IP address against address entries and a host name against DNS
            // entries, so the name must go in as the right kind.
            if (IPAddress.TryParse(name, out var address))
                names.AddIpAddress(address);
            else
                names.AddDnsName(name);
            request.CertificateExtensions.Add(names.Build());
            using var made = request.CreateSelfSigned(from, to);
            // Loading it back from PKCS#12 yields a certificate that carries its private key and
            // doesn't depend on the two objects disposed when the constructor ends.
            _certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);

            // The port is known only after Start, so Host must be read after it.
            _listener.Start();
            Host = _listener.LocalEndpoint.ToString()!;
            _ = Task.Run(Accept);
        }

        public string Host { get; }

        public void Dispose()
        {
            // Also ends Accept, whose pending call throws once the listener is gone; nobody awaits
            // that task.
            _listener.Dispose();
            _certificate.Dispose();
        }

        private async Task Accept()
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync();
                // Each client gets its own task, so a slow handshake doesn't hold up the next
                // connection.
                _ = Task.Run(async () =>
                {
                    using (client)
                    await using (var secure = new SslStream(client.GetStream()))
                    {
                        // The client is expected to break off the handshake. The continuation
                        // swallows that failure, and the connection is then closed.
                        await secure.AuthenticateAsServerAsync(_certificate).ContinueWith(_ => { });
                    }
                });
            }
        }
    }
}
