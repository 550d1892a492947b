/// <summary>POSTs to <see cref="GameConfig.HttpUrl"/> followed by a path. The replies go to the hot-fix code.</summary>
public class IHttpComponent : FFW.IComponent
{
    /// <summary>Posts command frames; the reply is cut into frames. Nothing comes of a failure.</summary>
    public virtual void Post(string url, byte[] buffer)
    {
    }

    /// <summary>Posts a form. The reply's text, often empty after a failure, goes to the callback and then on as command -100.</summary>
    public virtual void Post(string url, Dictionary<string, string> pairs, Action<string>? callback)
    {
    }
}
