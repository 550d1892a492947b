using System.Collections;
using Korvane.Engine.Web;

/// <summary>GETs of text. They run on the launcher, and so work before the framework has started.</summary>
public class IHttpWebRequest
{
    public static void Request_GetText(string url, Action<string>? action_error, Action<string>? action_success) =>
        Launch.Instance.StartRoutine(IE_GetText(url, action_error, action_success));

    private static IEnumerator IE_GetText(string url, Action<string>? action_error, Action<string>? action_success)
    {
        using var request = WebRequest.Get(url);
        yield return request;

        if (request.Error is { } error)
            action_error?.Invoke(error);
        else
            action_success?.Invoke(request.Text);
    }
}
