using System.Buffers;

namespace Korvane.Engine.Web;

public sealed partial class WebRequest
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>How long a peer may stay silent. A slow transfer that keeps moving has no limit.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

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
            Finish(failure is OperationCanceledException ? "Request timed out" : failure.Message, isNetworkError: true);
        }
        finally
        {
            _cancellation.CancelAfter(Timeout.InfiniteTimeSpan);
        }
    }

    private async Task<string?> ReadFile(string path)
    {
        await using var file = OpenFile(path);
        Status = 200;
        TotalBytes = file.Length;
        RefuseDeclaredLength();
        await Receive(file, _destination);
        return null;
    }

    private async Task<string?> Exchange(HttpMethod method, HttpContent? content)
    {
        var address = new Uri(Url);
        using var request = new HttpRequestMessage(method, address) { Content = content };
        using var reply = await (address.IsLoopback ? Loopback : Remote)
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancellation.Token);

        TotalBytes = reply.Content.Headers.ContentLength;
        Status = (int)reply.StatusCode;

        var error = Status >= 400 ? $"HTTP {Status} {reply.ReasonPhrase}".TrimEnd() : null;
        RefuseDeclaredLength();
        await Receive(await reply.Content.ReadAsStreamAsync(_cancellation.Token), error is null ? _destination : null);
        return error;
    }

    private void RefuseDeclaredLength()
    {
        if (TotalBytes > _limit)
            throw new IOException($"The reply declares {TotalBytes} bytes, more than the {_limit} expected");
    }

    private async Task Receive(Stream source, Stream? destination)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            // Never more than one byte past the limit is asked for: that byte shows that the body is too long.
            while (await source.ReadAsync(chunk.AsMemory(0, ReadSize()), _cancellation.Token) is > 0 and var read)
            {
                var count = (int)Math.Min(read, _limit - DownloadedBytes);
                _cancellation.CancelAfter(Patience);
                lock (_gate)
                {
                    if (_body is null)
                        return;

                    (destination ?? _body).Write(chunk, 0, count);
                    DownloadedBytes += count;
                }
                if (count < read)
                    throw new IOException($"The reply is longer than the {_limit} bytes expected");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private int ReadSize() => _limit - DownloadedBytes is var room && room < ChunkSize ? (int)room + 1 : ChunkSize;
}
