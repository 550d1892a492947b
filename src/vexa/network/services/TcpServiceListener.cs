using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Vexa.Network.Services;

/// <summary>The TCP endpoint of a host. The hosts of one process share a port and are told apart by their paths.</summary>
internal sealed class TcpServiceListener : IDisposable
{
    /// <summary>The map is also the lock of every port in it.</summary>
    private static readonly Dictionary<int, SharedPort> Ports = [];

    private readonly ServiceHost _host;
    private readonly ServiceEndpoint _endpoint;
    private readonly SharedPort _port;

    /// <summary>
    /// How long a connection may go without sending anything, while none of its calls runs and no answer of its is
    /// awaited, before it is closed. Ten minutes leaves a client that calls now and then its connection; a client whose
    /// connection has been closed opens a new one with its next call. A connection whose client has been given to a service as
    /// its callback object is never closed as idle: the service may call it back at any time.
    /// </summary>
    internal static TimeSpan IdleLimit { get; set; } = TimeSpan.FromMinutes(10);

    public TcpServiceListener(ServiceHost host, ServiceEndpoint endpoint)
    {
        _host = host;
        _endpoint = endpoint;
        lock (Ports)
        {
            _port = Ports.GetValueOrDefault(endpoint.Address.Port) ?? new SharedPort(endpoint.Address.Port);
            Ports[endpoint.Address.Port] = _port;
            if (!_port.Services.TryAdd(endpoint.Address.AbsolutePath, this))
                throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
    }

    public void Dispose()
    {
        lock (Ports)
        {
            _port.Services.Remove(_endpoint.Address.AbsolutePath);
            var wasLast = _port.Services.Count == 0;
            if (wasLast)
            {
                Ports.Remove(_endpoint.Address.Port);
                _port.Listener.Dispose();
            }

            foreach (var (channel, service) in _port.Channels)
            {
                if (wasLast || service == this)
                    channel.Dispose();
            }
        }
    }

    private JsonNode? Run(ServiceChannel channel, string? name, JsonNode? arguments)
    {
        var operation = Contract.Find(_endpoint.Contract, name);
        return _host.Run(operation, Contract.ReadArguments(operation, arguments), channel.Call, channel.KeepForCallbacks);
    }

    private sealed class SharedPort
    {
        public SharedPort(int port)
        {
            Listener = Transfer.Listen(new IPEndPoint(IPAddress.Any, port));
            _ = Transfer.AcceptAsync(Listener, Accept);
        }

        public Socket Listener { get; }

        public Dictionary<string, TcpServiceListener> Services { get; } = [];

        /// <summary>The open connections, each with its service once it has named one.</summary>
        public Dictionary<ServiceChannel, TcpServiceListener?> Channels { get; } = [];

        private void Accept(Socket socket)
        {
            var channel = new ServiceChannel(socket) { IdleLimit = IdleLimit };
            channel.Serve = (name, arguments) =>
                Greet(channel, name == ServiceChannel.Greeting ? (string?)arguments?["path"] : null);
            channel.Closed += () =>
            {
                lock (Ports)
                    Channels.Remove(channel);
            };

            lock (Ports)
            {
                ObjectDisposedException.ThrowIf(Listener.SafeHandle.IsClosed, this);
                channel.Start();
                Channels[channel] = null;
            }
        }

        private JsonNode? Greet(ServiceChannel channel, string? path)
        {
            lock (Ports)
            {
                if (!Channels.ContainsKey(channel) || !Services.TryGetValue(path ?? "", out var service))
                    throw new ServiceFault($"地址{path}没有服务");
                Channels[channel] = service;
                channel.Serve = (name, arguments) => service.Run(channel, name, arguments);
                return null;
            }
        }
    }
}
