using System.Buffers;
using System.Net;

namespace Korvane.Engine.Web;

public sealed partial class WebRequest
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>
    /// How long a peer may stay silent: neither taking the body that is sent nor sending the reply. A slow transfer that keeps
    /// moving, either way, has no limit.
    /// </summary>
    internal static TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(60);

    private static readonly HttpClient Remote = CreateClient(useProxy: true);
    private static readonly HttpClient Loopback = CreateClient(useProxy: false);

    private static HttpClient CreateClient(bool useProxy) =>
        new(new SocketsHttpHandler
        {
            UseProxy = useProxy,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),

            // A body left unread is refused: reading the rest to keep the connection would take what the limit turned away.
            MaxResponseDrainSize = 0,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };

    private static FileStream OpenFile(string path)
    {
        try
        {
            return File.OpenRead(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The system's message names the path, and a mistyped server address, token and all, reads as a path.
            throw new IOException($"The file cannot be opened ({failure.GetType().Name})");
        }
    }

    private async Task Transfer(HttpMethod method, HttpContent? content)
    {
        try
        {
            _cancellation.CancelAfter(Patience);
            var error = LocalAddress.TryResolve(Url, out var path) ? await ReadFile(path) : await Exchange(method, content);
            Finish(error, isNetworkError: false);
        }
        catch (Exception failure)
        {
            Finish(failure is OperationCanceledException ? "Request timed out" : Describe(failure), isNetworkError: true);
        }
        finally
        {
            _cancellation.CancelAfter(Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>
    /// The message with the reasons beneath it, which say what went wrong where the message alone says only that it did (a
    /// secure connection that failed: the name, the root or the dates of its certificate). None of them quotes the address.
    /// </summary>
    private static string Describe(Exception failure)
    {
        var text = failure.Message;
        for (var reason = failure.InnerException; reason is not null; reason = reason.InnerException)
        {
            if (!text.Contains(reason.Message, StringComparison.Ordinal))
                text += " " + reason.Message;
        }
        return text;
    }

    private async Task<string?> ReadFile(string path)
    {
        await using var file = OpenFile(path);
        Status = 200;
        TotalBytes = file.Length;
        RefuseDeclaredLength();
        await Receive(file, _destination, _limit);
        return null;
    }

    private async Task<string?> Exchange(HttpMethod method, HttpContent? content)
    {
        var address = new Uri(Url);
        using var request = new HttpRequestMessage(method, address)
        {
            Content = content is null ? null : new WatchedContent(content, KeepWaiting),
        };
        using var reply = await (address.IsLoopback ? Loopback : Remote)
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancellation.Token);

        Status = (int)reply.StatusCode;
        var status = $"HTTP {Status} {reply.ReasonPhrase}".TrimEnd();

        // The client follows what redirects it can; one that is left (a loop, no target, "not modified") is no reply at all.
        if (Status is >= 300 and < 400)
            throw new IOException($"{status}: a redirect that leads to no reply");

        TotalBytes = reply.Content.Headers.ContentLength;
        var error = Status >= 400 ? status : null;
        if (error is null)
            RefuseDeclaredLength();

        // An error page stays a reply with its status, cut at the limit, and never goes to the destination.
        var body = await reply.Content.ReadAsStreamAsync(_cancellation.Token);
        await (error is null ? Receive(body, _destination, _limit) : Receive(body, null, _pageLimit, cut: true));
        return error;
    }

    private void RefuseDeclaredLength()
    {
        if (TotalBytes > _limit)
            throw new IOException($"The reply declares {TotalBytes} bytes, more than the {_limit} expected");
    }

    /// <param name="cut">Whether a body past the limit ends there, rather than failing.</param>
    private async Task Receive(Stream source, Stream? destination, long limit, bool cut = false)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            // Never more than one byte past the limit is asked for: that byte shows that the body is too long.
            while (await source.ReadAsync(chunk.AsMemory(0, ReadSize(limit)), _cancellation.Token) is > 0 and var read)
            {
                var count = (int)Math.Min(read, limit - DownloadedBytes);
                KeepWaiting();
                lock (_gate)
                {
                    if (_body is null)
                        return;

                    (destination ?? _body).Write(chunk, 0, count);
                    DownloadedBytes += count;
                }
                if (count < read && cut)
                    return;
                if (count < read)
                    throw new IOException($"The reply is longer than the {limit} bytes expected");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private void KeepWaiting() => _cancellation.CancelAfter(Patience);

    private int ReadSize(long limit) => limit - DownloadedBytes is var room && room < ChunkSize ? (int)room + 1 : ChunkSize;

    /// <summary>A body that counts each part that the peer takes as a sign of life.</summary>
    private sealed class WatchedContent : HttpContent
    {
        private readonly HttpContent _body;
        private readonly Action _progress;

        public WatchedContent(HttpContent body, Action progress)
        {
            (_body, _progress) = (body, progress);
            Headers.ContentType = body.Headers.ContentType;
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancel)
        {
            // The body's own stream, which it keeps: a redirect that keeps the method sends it again.
            var source = await _body.ReadAsStreamAsync(cancel);
            source.Position = 0;
            var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
            try
            {
                while (await source.ReadAsync(chunk.AsMemory(0, ChunkSize), cancel) is > 0 and var read)
                {
                    await stream.WriteAsync(chunk.AsMemory(0, read), cancel);
                    _progress();
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = _body.Headers.ContentLength ?? 0;
            return _body.Headers.ContentLength is not null;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                _body.Dispose();
            base.Dispose(disposing);
        }
    }
}
