using System.Text;

namespace Korvane.Engine.Web;

/// <summary>
/// One request over HTTP or to a local file (see <see cref="LocalAddress"/>). It is sent as it is made, advances off the main
/// thread and may be read from any. No failure is thrown: it ends the request with an <see cref="Error"/>.
/// </summary>
public sealed partial class WebRequest : IOperation, IDisposable
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _cancellation = new();
    private readonly Lock _gate = new();
    private readonly Stream? _destination;
    private readonly long _limit;

    // An error page is kept in memory, also when the body of a success would go to a destination, and so is never kept past
    // the ceiling there, whatever length the destination takes.
    private readonly long _pageLimit;
    private MemoryStream? _body = new();

    /// <summary>
    /// The longest body kept in memory when the caller names no limit. 256 MiB is the size of the pixels of a picture 8192
    /// pixels a side in four channels, more than any file of it that is compressed at all, and four times the largest
    /// catalogue or hot-fix assembly that the app takes. A body streamed to a destination has no such ceiling: the caller's
    /// destination bounds it.
    /// </summary>
    public static long LargestHeldReply { get; internal set; } = 256L << 20;

    private WebRequest(HttpMethod method, string url, long? limit, HttpContent? content = null, Stream? destination = null)
    {
        if (limit is { } bytes)
            ArgumentOutOfRangeException.ThrowIfNegative(bytes, nameof(limit));

        Url = url;
        _pageLimit = destination is null ? limit ?? LargestHeldReply : Math.Min(limit ?? long.MaxValue, LargestHeldReply);
        _limit = destination is null ? limit ?? LargestHeldReply : limit ?? long.MaxValue;
        _destination = destination;
        _ = Task.Run(() => Transfer(method, content));
    }

    public string Url { get; }

    public bool IsDone => _done.Task.IsCompleted;

    /// <summary>Completes, and never faults, when the request is done.</summary>
    public Task Completion => _done.Task;

    /// <summary>The HTTP status, 200 for a file that could be opened, and 0 until there is a reply.</summary>
    public int Status { get; private set; }

    /// <summary>Null unless the request has ended in failure. It never holds the address's path or query.</summary>
    public string? Error { get; private set; }

    public bool Failed => Error is not null;

    /// <summary>
    /// There is no whole reply: no connection, a redirect that leads to no reply, a reply cut short or longer than the limit, an
    /// unreadable file, or an abort.
    /// </summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The reply has a status of 400 or above. Its body, as far as the limit, is in <see cref="Bytes"/>.</summary>
    public bool IsHttpError => Failed && !IsNetworkError;

    public long DownloadedBytes { get; private set; }

    /// <summary>The length that the reply declares, if it does.</summary>
    public long? TotalBytes { get; private set; }

    /// <summary>From 0 to 1. Without a declared length it stays 0 until the end.</summary>
    public float Progress => IsDone ? 1f : TotalBytes is > 0 and var total ? (float)DownloadedBytes / total : 0f;

    /// <summary>As much of the body as arrived; empty until the request is done, and when the body went to a stream.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary><see cref="Bytes"/> as UTF-8, without a byte-order mark.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');

    /// <param name="limit">
    /// The longest body to take, in bytes; <see cref="LargestHeldReply"/> when null. A reply that declares a longer one fails
    /// before its body is read, and one that runs past it fails as soon as a byte beyond it arrives. Either is a network error.
    /// The page of an error status is cut at the limit instead, and keeps its status.
    /// </param>
    public static WebRequest Get(string url, long? limit = null) => new(HttpMethod.Get, url, limit);

    /// <summary>
    /// Streams the body of a successful reply into <paramref name="destination"/>, which stays the caller's and is left alone
    /// from the moment the request is done or aborted.
    /// </summary>
    /// <param name="limit">
    /// As for <see cref="Get"/>, except that null sets no limit on a body that goes to the destination. An error page, which
    /// is kept in memory, is cut at the limit or at <see cref="LargestHeldReply"/>, whichever is the smaller.
    /// </param>
    public static WebRequest Download(string url, Stream destination, long? limit = null) =>
        new(HttpMethod.Get, url, limit, destination: destination);

    /// <param name="limit"><inheritdoc cref="Get" path="/param[@name='limit']"/></param>
    public static WebRequest Post(
        string url, byte[] body, string contentType = "application/octet-stream", long? limit = null) =>
        new(HttpMethod.Post, url, limit, new ByteArrayContent([.. body]) { Headers = { ContentType = new(contentType) } });

    /// <summary>Posts a URL-encoded form: a <see cref="WebForm"/>, a dictionary or any other list of fields.</summary>
    /// <param name="limit"><inheritdoc cref="Get" path="/param[@name='limit']"/></param>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form, long? limit = null) =>
        new(HttpMethod.Post, url, limit, new FormUrlEncodedContent(form));

    /// <summary>Blocks the calling thread, which may be the main one, until the request is done.</summary>
    public WebRequest Wait()
    {
        _done.Task.Wait();
        return this;
    }

    /// <summary>Ends a request that is under way as a network error, at once. A finished one keeps its result.</summary>
    public void Abort()
    {
        if (Finish("Request aborted", isNetworkError: true))
            _cancellation.Cancel();
    }

    /// <inheritdoc cref="Abort"/>
    public void Dispose() => Abort();

    private bool Finish(string? error, bool isNetworkError)
    {
        lock (_gate)
        {
            if (_body is null)
                return false;

            Bytes = _body.ToArray();
            _body = null;
            IsNetworkError = isNetworkError;
            Error = error;
            _done.SetResult();
            return true;
        }
    }
}
