using System.Collections;
using FFW;
using Korvane.Engine.Web;

/// <inheritdoc cref="IHttpComponent"/>
public class HttpPostComponent : IHttpComponent
{
    /// <summary>The command under which the text of a form's reply reaches the hot-fix code.</summary>
    public const int FormReplyCommand = -100;

    /// <summary>
    /// The longest reply to a POST of frames: the longest frame that the cutter takes. A reply is held whole before it is cut,
    /// so it needs a bound; and since a frame may end in the next reply, frames of any length that the cutter takes can come
    /// through replies no longer than that.
    /// </summary>
    internal static long LargestReply => FrameCutter.LongestFrame;

    /// <summary>
    /// The longest body that a GET of bytes takes. It is held whole for the caller and not cut into frames, so the frame
    /// setting has no say in it: a picture or a file that the game fetches for itself, as large as the largest catalogue or
    /// hot-fix assembly that the app takes.
    /// </summary>
    internal const int LargestDownload = 64 << 20;

    private static GameMain Root => GameMain.Running;

    public override void Post(string url, byte[] buffer) => Start(SendHttpPost(url, buffer));

    public override void Post(string url, Dictionary<string, string> pairs, Action<string>? callback) =>
        Start(SendHttpPost(url, pairs, callback));

    /// <summary>Without a body there is nothing to send.</summary>
    public void Post(string url)
    {
    }

    /// <summary>A step routine, not yet started, that fetches the bytes at a whole address.</summary>
    public IEnumerator SendHttpRequest(int msgID, string url, Action<int, byte[]>? onSuccess, Action<int, string>? onError)
    {
        using var request = WebRequest.Get(url, LargestDownload);
        yield return request;

        if (request.Error is { } error)
            onError?.Invoke(msgID, error);
        else
            onSuccess?.Invoke(msgID, request.Bytes);
    }

    private static void Start(IEnumerator routine) => Root.GetFFWComponent<IEnumeratorComponent>()!.StartIEnum(routine);

    private static IEnumerator SendHttpPost(string url, byte[] buffer)
    {
        Root.eventSystem.Broadcast((int)EventID.Http_Post_Send);
        using var request = WebRequest.Post(GameConfig.HttpUrl + url, buffer, limit: LargestReply);
        yield return request;

        if (!request.Failed)
        {
            Root.eventSystem.Broadcast((int)EventID.Http_Post_Reveive, request.Bytes);
            yield break;
        }

        // A copy: the frames may be cut over several frames, and the caller may reuse its array by then.
        if (Root.ServerType == GameMain.EditorServerType.SimulateServer)
            Root.eventSystem.Broadcast((int)EventID.Http_Post_Reveive, (byte[])[.. buffer]);
        Logger.Log(request.Error);
    }

    private static IEnumerator SendHttpPost(string url, Dictionary<string, string> pairs, Action<string>? callback)
    {
        Root.eventSystem.Broadcast((int)EventID.Http_Post_Send);
        // The reply is text for the callback, as a GET of text is, and no frames.
        using var request = WebRequest.Post(GameConfig.HttpUrl + url, pairs, IHttpWebRequest.LargestText);
        yield return request;

        if (request.Failed)
            Logger.Log(request.Error);
        var text = request.Text;
        callback?.Invoke(text);
        HFXMain.Running.hfxEvent.OnHttpReceive(FormReplyCommand, text);
    }
}
