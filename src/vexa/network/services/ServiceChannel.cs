using System.Collections.Concurrent;
using System.Diagnostics;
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

    /// <summary>
    /// Calls of the other end that run at once, each on a pool thread; the connection reads nothing more meanwhile. A call may
    /// call back and be called again in turn, so a few nest; 16 is far more than that.
    /// </summary>
    private const int MostCallsAtOnce = 16;

    /// <summary>Bytes taken by one receive. Reading waits without a thread, so an idle connection costs only this.</summary>
    private const int ReceiveSize = 16 << 10;

    private readonly ConcurrentDictionary<long, TaskCompletionSource<JsonObject?>> _waiting = new();
    /// <summary>Held by the one send that is writing, so that frames never interleave; waiting for it takes no thread.</summary>
    private readonly SemaphoreSlim _sending = new(1);
    private readonly SemaphoreSlim _calls = new(MostCallsAtOnce);
    private long _lastId;
    private volatile bool _closed;

    /// <summary>Runs a call of the other end. A failure goes back as a fault.</summary>
    public Func<string?, JsonNode?, JsonNode?> Serve { get; set; } = (_, _) => throw new ServiceFault("没有回调对象");

    /// <summary>
    /// How long one frame may take to go out to an other end that reads nothing; then the connection ends. The wait takes no
    /// thread, so a crowd of such ends holds none.
    /// </summary>
    internal static TimeSpan SendPatience { get; set; } = Contract.Patience;

    /// <summary>
    /// The end of a connection from which no whole record has come for this long while none of its calls runs; null for
    /// never. A host sets it on the connections that it accepts.
    /// </summary>
    public TimeSpan? IdleLimit { get; init; }

    public bool IsClosed => _closed;

    public event Action? Closed;

    public void Start()
    {
        socket.NoDelay = true;
        _ = Task.Run(ReadAsync);
    }

    public JsonNode? Call(string operation, JsonObject arguments)
    {
        var id = Interlocked.Increment(ref _lastId);
        var answer = (_waiting[id] = new TaskCompletionSource<JsonObject?>()).Task;
        try
        {
            if (_closed)
                throw Broken();
            SendAsync(new JsonObject { ["id"] = id, ["operation"] = operation, ["arguments"] = arguments }).GetAwaiter().GetResult();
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

    /// <summary>Sends one whole frame after those that came before it.</summary>
    private async Task SendAsync(JsonObject message)
    {
        var frame = Encoding.UTF8.GetBytes(message.ToJsonString());
        if (frame.Length > StickPackage.MaxPayloadLength)
            throw new InvalidOperationException("缓冲区过小：当前字节长度为" + frame.Length);
        StickPackage.EncryptionPackage(ref frame);

        await _sending.WaitAsync().ConfigureAwait(false);
        try
        {
            using var patience = new CancellationTokenSource(SendPatience);
            for (var sent = 0; sent < frame.Length;)
                sent += await socket.SendAsync(frame.AsMemory(sent), SocketFlags.None, patience.Token).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Part of a frame may have gone out: nothing else can follow it on this connection.
            Dispose();
            throw Broken();
        }
        finally
        {
            _sending.Release();
        }
    }

    private async Task ReadAsync()
    {
        try
        {
            var buffer = new byte[ReceiveSize];
            var residual = new PendingFrame();
            var lastRecord = Stopwatch.StartNew();
            while (await ReceiveAsync(buffer, lastRecord) is > 0 and var count)
            {
                foreach (var payload in StickPackage.DecryptPackage(buffer.AsSpan(0, count), residual))
                {
                    await TakeAsync(payload);
                    lastRecord.Restart();
                }
            }
        }
        catch (Exception)
        {
            // A broken socket, a silent one or a frame that is not ours: either way this one connection ends.
        }
        Dispose();
        Closed?.Invoke();
    }

    /// <summary>The count received; a <see cref="TimeoutException"/> once the connection has been idle too long.</summary>
    private async Task<int> ReceiveAsync(byte[] buffer, Stopwatch lastRecord)
    {
        while (true)
        {
            if (IdleLimit is not { } limit)
                return await socket.ReceiveAsync(buffer);

            // A call that runs long is no silence of the caller's.
            if (_calls.CurrentCount < MostCallsAtOnce)
                lastRecord.Restart();
            var left = limit - lastRecord.Elapsed;
            using var idle = new CancellationTokenSource(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            try
            {
                return await socket.ReceiveAsync(buffer, SocketFlags.None, idle.Token);
            }
            catch (OperationCanceledException) when (idle.IsCancellationRequested)
            {
                if (_calls.CurrentCount == MostCallsAtOnce && lastRecord.Elapsed >= limit)
                    throw new TimeoutException("连接空闲超时");
            }
        }
    }

    private async Task TakeAsync(byte[] payload)
    {
        var message = JsonNode.Parse(payload)!.AsObject();
        var id = (long)message["id"]!;

        // A call runs beside the reader, which must stay free for the answers to the calls that it makes in turn.
        if (message.ContainsKey("operation"))
        {
            await _calls.WaitAsync();
            _ = Task.Run(async () =>
            {
                try
                {
                    await AnswerAsync(id, message);
                }
                finally
                {
                    _calls.Release();
                }
            });
        }
        else if (_waiting.TryGetValue(id, out var caller))
        {
            caller.TrySetResult(message);
        }
    }

    private async Task AnswerAsync(long id, JsonObject call)
    {
        try
        {
            await SendAsync(new JsonObject { ["id"] = id, ["result"] = Serve((string?)call["operation"], call["arguments"]) });
        }
        catch (Exception failure) when (!_closed)
        {
            await SendAsync(new JsonObject { ["id"] = id, ["fault"] = failure.Message });
        }
    }
}
