using Korvane.Engine.Web;

namespace DownLoad;

/// <summary>Carries one web request at a time. A finished one is reported every frame until a handler resets the agent.</summary>
public class DownAgentHelper : Behaviour, IDisposable
{
    /// <summary>Who gets the reply's bytes. A reset forgets them.</summary>
    public Action<object>? CompleteAction;

    private WebRequest? m_NimboWebRequest;
    private bool m_Disposed;

    public event EventHandler<WebRequestAgentHelperCompleteEventArgs>? WebRequestAgentHelperComplete;

    /// <summary>No whole reply: the host could not be reached, the reply was cut short, or the file cannot be read.</summary>
    public event EventHandler<WebRequestAgentHelperErrorEventArgs>? WebRequestAgentHelperError;

    public bool IsFree => m_NimboWebRequest is null;

    /// <summary>
    /// The longest reply taken. The agents read a channel's bridge file, a few short values, and the hot-fix assembly that is
    /// installed with the app; a longer reply fails as one that never came.
    /// </summary>
    internal static long LargestReply => HFXInit.LargestAssembly;

    /// <summary>Starts a GET, or a POST when <paramref name="userData"/> is a <see cref="WebForm"/>.</summary>
    public void RequestGet(string webRequestUri, object? userData)
    {
        Logger.Log("======SDK Version SendWebRequest");
        m_NimboWebRequest?.Abort();
        m_NimboWebRequest = userData is WebForm form
            ? WebRequest.Post(webRequestUri, form, LargestReply)
            : WebRequest.Get(webRequestUri, LargestReply);
    }

    public void Reset()
    {
        m_NimboWebRequest?.Abort();
        m_NimboWebRequest = null;
        CompleteAction = null;
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;

        Reset();
        m_Disposed = true;
    }

    protected override void OnFrame()
    {
        if (m_NimboWebRequest is not { IsDone: true } request)
            return;

        if (request.IsNetworkError)
        {
            WebRequestAgentHelperError?.Invoke(this, new(request.Error!));
            return;
        }

        // A reply with an error status is a reply: its body goes on, and the receiver judges it.
        Logger.Log("======SDK Version Update.m_WebRequestAgentHelperCompleteEventHandler");
        WebRequestAgentHelperComplete?.Invoke(this, new(request.Bytes));
    }

    protected override void OnDestroy() => Reset();
}
