using System.Text.Json.Nodes;

namespace Vexa.Network.Services;

/// <summary>What a service knows about the call that it is running.</summary>
public sealed class ServiceCall
{
    [ThreadStatic]
    private static ServiceCall? _current;

    private readonly Func<string, JsonObject, JsonNode?>? _callBack;
    private readonly Action? _handedOut;

    /// <param name="handedOut">Runs when the callback object is given out, which keeps the caller's connection.</param>
    internal ServiceCall(ServiceHost host, Func<string, JsonObject, JsonNode?>? callBack, Action? handedOut = null)
    {
        Host = host;
        _callBack = callBack;
        _handedOut = handedOut;
    }

    /// <summary>The call that this thread is running; null outside an operation.</summary>
    public static ServiceCall? Current { get => _current; internal set => _current = value; }

    public ServiceHost Host { get; }

    /// <summary>
    /// The caller's callback object. It may be kept and used after the call, for as long as the client is there.
    /// </summary>
    public T Callback<T>() where T : class
    {
        var callBack = _callBack ?? throw new InvalidOperationException("调用方没有回调通道");
        _handedOut?.Invoke();
        return (T)Contract.Proxy(typeof(T), (name, arguments) => Host.WhileOthersMayEnter(() => callBack(name, arguments)));
    }
}
