using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.Json;

namespace Korvane.Engine.Scripting;

/// <summary>
/// Answers each loopback client with one line of JSON, the process id and the script assemblies, and reads nothing.
/// </summary>
internal sealed class DebugListener : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<IEnumerable<Assembly>> _assemblies;

    public DebugListener(int port, Func<IEnumerable<Assembly>> assemblies)
    {
        _assemblies = assemblies;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public void Dispose() => _listener.Dispose();

    private async Task Serve()
    {
        while (true)
        {
            try
            {
                using var client = await _listener.AcceptSocketAsync();
                var answer = new { processId = Environment.ProcessId, assemblies = _assemblies().Select(each => each.FullName) };
                await client.SendAsync((byte[])[.. JsonSerializer.SerializeToUtf8Bytes(answer), (byte)'\n']);
            }
            catch (SocketException left) when (left.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown)
            {
                // That client did not wait for its answer; the next may.
            }
            catch (Exception stopped) when (stopped is SocketException or InvalidOperationException)
            {
                return;
            }
        }
    }
}
