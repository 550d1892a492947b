using Korvane.Engine.Web;
using Vexa.Nimbo.扩展函数;

/// <summary>
/// Fetches an address whenever it changes, and reports each request once. A body longer than
/// <see cref="WebRequest.LargestHeldReply"/> fails.
/// </summary>
public class 下载 : Behaviour
{
    public string? url;

    /// <summary>The address before it was escaped.</summary>
    public string? 原始url;

    public bool 是否下载完成;
    public Func? 下载完成时;
    public Func? 下载失败时;

    private string? _url;
    private WebRequest? _www;

    /// <summary>The request under way. Setting one takes over its address.</summary>
    public WebRequest? www
    {
        get => _www;
        set
        {
            _www = value;
            if (value is not null)
                url = _url = 原始url = value.Url;
        }
    }

    protected override void OnFrame()
    {
        if (url != _url)
        {
            _www?.Abort();
            原始url = url;
            _url = url = 字符串.Url解码(url);
            _www = url is null ? null : WebRequest.Get(url);
        }

        if (_www is not { } request || !(是否下载完成 = request.IsDone))
            return;

        // Dropped first, so that a callback which fails or sets the next request does not get this one again.
        _www = null;
        Guard.Run((request.Failed ? 下载失败时 : 下载完成时) is { } report ? report.Invoke : null, request);
        if (request.Failed)
            Log.Info($"青岫提示：下载失败 {request.Error}");
    }
}
