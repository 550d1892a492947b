using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Vexa.Network.Services;

/// <summary>
/// One TCP connection on which either end calls the other. Each frame holds a call {"id", "operation", "arguments"} or an answer
/// {"id", "result"} or {"id", "fault"}. A client's first call is <see cref="Greeting"/>, with the path of the service it wants.
/// </summary>
internal sealed class ServiceChannel(Socket socket) : IDisposable
{
    public const string Greeting = "$open";

    private readonly ConcurrentDictionary<long, TaskCompletionSource<JsonObject?>> _waiting = new();
    private readonly Lock _sending = new();
    private long _lastId;
    private volatile bool _closed;

    /// <summary>Runs a call of the other end. A failure goes back as a fault.</summary>
    public Func<string?, JsonNode?, JsonNode?> Serve { get; set; } = (_, _) => throw new ServiceFault("没有回调对象");

    public event Action? Closed;

    public void Start()
    {
        socket.NoDelay = true;
        socket.SendTimeout = (int)Contract.Patience.TotalMilliseconds;
        Transfer.BackgroundThread(Read).Start();
    }

    public JsonNode? Call(string operation, JsonObject arguments)
    {
        var id = Interlocked.Increment(ref _lastId);
        var answer = (_waiting[id] = new TaskCompletionSource<JsonObject?>()).Task;
        try
        {
            if (_closed)
                throw Broken();
            Send(new JsonObject { ["id"] = id, ["operation"] = operation, ["arguments"] = arguments });
            if (!answer.Wait(Contract.Patience))
                throw new TimeoutException("网络超时" + Contract.Patience);

            var message = answer.Result ?? throw Broken();
            return message["fault"] is { } fault ? throw new ServiceFault(fault.ToString()) : message["result"];
        }
        finally
        {
            _waiting.TryRemove(id, out _);
        }
    }

    public void Dispose()
    {
        _closed = true;
        socket.Dispose();
        foreach (var caller in _waiting.Values)
            caller.TrySetResult(null);
    }

    private static IOException Broken() => new("服务连接已断开");

    private void Send(JsonObject message)
    {
        var payload = Encoding.UTF8.GetBytes(message.ToJsonString());
        if (payload.Length > StickPackage.MaxPayloadLength)
            throw new InvalidOperationException("缓冲区过小：当前字节长度为" + payload.Length);

        try
        {
            lock (_sending)
                StickPackage.Send(socket, payload);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            Dispose();
            throw Broken();
        }
    }

    private void Read()
    {
        try
        {
            var buffer = new byte[64 * 1024];
            var residual = new PendingFrame();
            while (socket.Receive(buffer) is > 0 and var count)
                StickPackage.DecryptPackage(buffer.AsSpan(0, count), residual).ForEach(Take);
        }
        catch (Exception)
        {
            // A broken socket, or a frame that is not ours: either way this one connection ends.
        }
        Dispose();
        Closed?.Invoke();
    }

    private void Take(byte[] payload)
    {
        var message = JsonNode.Parse(payload)!.AsObject();
        var id = (long)message["id"]!;

        // A call runs beside the reader, which must stay free for the answers to the calls that it makes in turn.
        if (message.ContainsKey("operation"))
            _ = Task.Run(() => Answer(id, message));
        else if (_waiting.TryGetValue(id, out var caller))
            caller.TrySetResult(message);
    }

    private void Answer(long id, JsonObject call)
    {
        try
        {
            Send(new JsonObject { ["id"] = id, ["result"] = Serve((string?)call["operation"], call["arguments"]) });
        }
        catch (Exception failure) when (!_closed)
        {
            Send(new JsonObject { ["id"] = id, ["fault"] = failure.Message });
        }
    }
}
