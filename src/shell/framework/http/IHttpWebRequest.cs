using System.Collections;
using Korvane.Engine.Web;

/// <summary>GETs of text. They run on the launcher, and so work before the framework has started.</summary>
public class IHttpWebRequest
{
    /// <summary>
    /// The longest body that a GET of text takes, unless its caller says less. It is held whole for the callback, as bytes
    /// and then as characters, and not cut into frames, so the frame setting has no say in it: a text that the game fetches
    /// for itself, as large as the largest catalogue that the app takes.
    /// </summary>
    internal const int LargestText = 64 << 20;

    /// <summary>A body longer than <see cref="LargestText"/> is an error.</summary>
    public static void Request_GetText(string url, Action<string>? action_error, Action<string>? action_success) =>
        Request_GetText(url, LargestText, action_error, action_success);

    /// <summary>A body longer than <paramref name="limit"/> bytes is an error.</summary>
    internal static void Request_GetText(
        string url, long limit, Action<string>? action_error, Action<string>? action_success) =>
        Launch.Instance.StartRoutine(IE_GetText(url, limit, action_error, action_success));

    private static IEnumerator IE_GetText(string url, long limit, Action<string>? action_error, Action<string>? action_success)
    {
        using var request = WebRequest.Get(url, limit);
        yield return request;

        if (request.Error is { } error)
            action_error?.Invoke(error);
        else
            action_success?.Invoke(request.Text);
    }
}
