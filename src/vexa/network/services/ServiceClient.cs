using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Vexa.Network.Services;

/// <summary>The base of a service's client class, which passes each operation on to <see cref="Channel"/>.</summary>
public abstract class ServiceClient<TContract> : IDisposable where TContract : class
{
    private readonly Lock _gate = new();
    private readonly InstanceContext? _callbacks;
    private ServiceChannel? _connection;

    protected ServiceClient(ServiceBinding binding, Uri address)
    {
        if (binding != ServiceBinding.Tcp)
            throw new NotSupportedException("客户端只支持TCP绑定");
        Address = address;
        Channel = (TContract)Contract.Proxy(typeof(TContract), (name, arguments) =>
        {
            try
            {
                return Connect().Call(name, arguments);
            }
            catch (NotTakenException)
            {
                // The host had closed that connection as idle when the call came, and so never ran it: it goes once more.
                return Connect().Call(name, (JsonObject)arguments.DeepClone());
            }
        });
    }

    /// <summary>A duplex client: the context's object serves the contract's callbacks, on pool threads.</summary>
    protected ServiceClient(InstanceContext callbacks, ServiceBinding binding, Uri address) : this(binding, address)
    {
        if (Contract.CallbackOf(typeof(TContract))?.IsInstanceOfType(callbacks.Instance) != true)
            throw new ArgumentException($"回调对象没有继承{typeof(TContract).Name}的回调接口");
        _callbacks = callbacks;
    }

    public Uri Address { get; }

    /// <summary>
    /// Calls the service and blocks for up to a minute. The first call opens a client that is not open, and a call after the
    /// connection has ended opens a new one.
    /// </summary>
    protected TContract Channel { get; }

    /// <summary>Connects, and fails unless the service is there.</summary>
    public void Open() => Connect();

    /// <summary>Ends the connection. The next call opens a new one.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }

    private ServiceChannel Connect()
    {
        lock (_gate)
        {
            // A connection that has ended, by the host's idle limit or otherwise, is replaced as if none had been made.
            if (_connection is { IsClosed: false })
                return _connection;
            _connection?.Dispose();
            _connection = null;

            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var channel = new ServiceChannel(socket);
            if (_callbacks is not null)
                channel.Serve = RunCallback;
            try
            {
                socket.Connect(Address.Host, Address.Port);
                channel.Start();
                channel.Call(ServiceChannel.Greeting, new JsonObject { ["path"] = Address.AbsolutePath });
                return _connection = channel;
            }
            catch (Exception)
            {
                channel.Dispose();
                throw;
            }
        }
    }

    private JsonNode? RunCallback(string? name, JsonNode? arguments)
    {
        var operation = Contract.Find(Contract.CallbackOf(typeof(TContract))!, name);
        return Contract.Invoke(_callbacks!.Instance, operation, Contract.ReadArguments(operation, arguments));
    }
}
