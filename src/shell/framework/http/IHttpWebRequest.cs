using System.Collections;
using Korvane.Engine.Web;

/// <summary>GETs of text. They run on the launcher, and so work before the framework has started.</summary>
public class IHttpWebRequest
{
    /// <summary>A body longer than <see cref="HttpPostComponent.LargestReply"/> is an error.</summary>
    public static void Request_GetText(string url, Action<string>? action_error, Action<string>? action_success) =>
        Request_GetText(url, HttpPostComponent.LargestReply, action_error, action_success);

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
