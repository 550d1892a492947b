using System.Reflection;
using System.Text.Json.Nodes;

namespace Vexa.Network.Services;

/// <summary>Serves one class at its endpoints, from a single object or from a new one for each call.</summary>
public sealed class ServiceHost : IDisposable
{
    private readonly Lock _oneCall = new();
    private readonly Stack<IDisposable> _listeners = [];

    internal ServiceHost(Type serviceType, object? service, Uri[] baseAddresses, ServiceEndpoint[] endpoints)
    {
        if (Array.Find(endpoints, endpoint => !serviceType.GetInterfaces().Contains(endpoint.Contract)) is { } odd)
            throw new ArgumentException($"{serviceType.Name}类型没有继承{odd.Contract.Name}接口");

        ServiceType = serviceType;
        Service = service;
        BaseAddresses = baseAddresses;
        Endpoints = endpoints;
    }

    public Type ServiceType { get; }

    /// <summary>The object that serves every call, one at a time; null when each call gets its own.</summary>
    public object? Service { get; }

    public IReadOnlyList<Uri> BaseAddresses { get; }

    public IReadOnlyList<ServiceEndpoint> Endpoints { get; }

    /// <summary>Stops listening and ends the clients' connections.</summary>
    public void Close()
    {
        lock (_listeners)
        {
            while (_listeners.TryPop(out var listener))
                listener.Dispose();
        }
    }

    public void Dispose() => Close();

    /// <summary>Listens on every address of the machine. A failure leaves no port open.</summary>
    internal ServiceHost Open()
    {
        try
        {
            foreach (var endpoint in Endpoints)
            {
                _listeners.Push(endpoint.Binding == ServiceBinding.Tcp
                    ? new TcpServiceListener(this, endpoint)
                    : new HttpServiceListener(this, endpoint));
            }
            return this;
        }
        catch (Exception)
        {
            Close();
            throw;
        }
    }

    internal JsonNode? Run(
        MethodInfo operation, object?[] arguments, Func<string, JsonObject, JsonNode?>? callBack, Action? handedOut = null)
    {
        ServiceCall.Current = new ServiceCall(this, callBack, handedOut);
        try
        {
            if (Service is not null)
            {
                lock (_oneCall)
                    return Contract.Invoke(Service, operation, arguments);
            }

            var service = Activator.CreateInstance(ServiceType)!;
            using (service as IDisposable)
                return Contract.Invoke(service, operation, arguments);
        }
        finally
        {
            ServiceCall.Current = null;
        }
    }

    /// <summary>A client may answer a callback by calling the service again, so the single object is free meanwhile.</summary>
    internal JsonNode? WhileOthersMayEnter(Func<JsonNode?> callback)
    {
        if (!_oneCall.IsHeldByCurrentThread)
            return callback();

        _oneCall.Exit();
        try
        {
            return callback();
        }
        finally
        {
            _oneCall.Enter();
        }
    }

    internal JsonObject Describe() => new()
    {
        ["service"] = ServiceType.Name,
        ["endpoints"] = new JsonArray([.. Endpoints.Select(endpoint => new JsonObject
        {
            ["address"] = endpoint.Address.OriginalString,
            ["binding"] = endpoint.Binding.ToString(),
        })]),
        ["contract"] = Contract.Describe(Endpoints[0].Contract),
        ["callback"] = Contract.CallbackOf(Endpoints[0].Contract) is { } callback ? Contract.Describe(callback) : null,
    };
}
