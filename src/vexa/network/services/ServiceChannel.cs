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
    /// Calls of the other end that run at once, each on a pool thread; more wait in turn, without a thread. Reading goes on
    /// meanwhile, as the answers to the calls that those make in turn come on the same connection. A call that waits for the
    /// answer of the other end leaves its place to the next one, which may be what the other end needs to answer it.
    /// </summary>
    private const int MostCallsAtOnce = 16;

    /// <summary>
    /// The threads that the calls of one connection hold, those that wait for the other end's answer among them: as deep as
    /// callbacks nest among as many callers as call at once, and what an end that never answers may take.
    /// </summary>
    internal const int MostThreads = 4 * MostCallsAtOnce;

    /// <summary>
    /// The bytes of the calls that may wait for a place, besides the one that comes when none waits, however long it is.
    /// </summary>
    private const int MostBytesWaiting = 1 << 20;

    /// <summary>Bytes taken by one receive. Reading waits without a thread, so an idle connection costs only this.</summary>
    private const int ReceiveSize = 16 << 10;

    private readonly ConcurrentDictionary<long, TaskCompletionSource<JsonObject?>> _waiting = new();
    /// <summary>Held by the one send that is writing, so that frames never interleave; waiting for it takes no thread.</summary>
    private readonly SemaphoreSlim _sending = new(1);
    /// <summary>Guards the calls that run and wait, and the signal to the reader.</summary>
    private readonly Lock _gate = new();
    private readonly Queue<(long Id, JsonObject Call, int Size)> _queued = new();
    private long _queuedBytes;
    private int _running;
    private int _waitingForAnswers;

    /// <summary>The connection whose call the current thread is running, if any.</summary>
    [ThreadStatic]
    private static ServiceChannel? t_serving;

    /// <summary>Set for a reader that holds a call for which there is no room: a place has come free, or this end now waits.</summary>
    private TaskCompletionSource? _change;
    private long _lastId;
    private volatile bool _closed;

    /// <summary>Runs a call of the other end. A failure goes back as a fault.</summary>
    public Func<string?, JsonNode?, JsonNode?> Serve { get; set; } = (_, _) => throw new ServiceFault("没有回调对象");

    /// <summary>
    /// How long a frame may go out without the other end taking a piece of it; then the connection ends. A long frame to an end
    /// that reads slowly goes out whole. The wait takes no thread, so a crowd of ends that read nothing holds none.
    /// </summary>
    internal static TimeSpan SendPatience { get; set; } = Contract.Patience;

    /// <summary>
    /// The calls that may wait for a place. A reader that holds one more stops reading until there is room, as long as this end
    /// waits for nothing from the other; while it does, the answer may come behind the call, which is refused at once.
    /// </summary>
    internal static int MostCallsWaiting { get; set; } = 1024;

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
        var nested = t_serving == this;
        try
        {
            // A reader that has stopped for want of room must now read on, for this answer.
            lock (_gate)
            {
                if (nested)
                {
                    _waitingForAnswers++;
                    RunQueued();
                }
                Signal();
            }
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
            if (nested)
            {
                lock (_gate)
                    _waitingForAnswers--;
            }
        }
    }

    public void Dispose()
    {
        _closed = true;
        socket.Dispose();
        lock (_gate)
        {
            _queued.Clear();
            _queuedBytes = 0;
            Signal();
        }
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
            await Transfer.WriteSteadilyAsync(frame, SendPatience, async piece =>
            {
                for (var sent = 0; sent < piece.Length;)
                    sent += await socket.SendAsync(piece[sent..], SocketFlags.None).ConfigureAwait(false);
            }).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException or TimeoutException)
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
            if (Volatile.Read(ref _running) > 0)
                lastRecord.Restart();
            var left = limit - lastRecord.Elapsed;
            using var idle = new CancellationTokenSource(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            try
            {
                return await socket.ReceiveAsync(buffer, SocketFlags.None, idle.Token);
            }
            catch (OperationCanceledException) when (idle.IsCancellationRequested)
            {
                if (Volatile.Read(ref _running) == 0 && lastRecord.Elapsed >= limit)
                    throw new TimeoutException("连接空闲超时");
            }
        }
    }

    private async Task TakeAsync(byte[] payload)
    {
        var message = JsonNode.Parse(payload)!.AsObject();
        var id = (long)message["id"]!;
        if (!message.ContainsKey("operation"))
        {
            if (_waiting.TryGetValue(id, out var caller))
                caller.TrySetResult(message);
            return;
        }

        // The greeting names the service of the calls behind it, which may come before its answer: they wait until it has run.
        if (message["operation"] is JsonValue operation && operation.TryGetValue(out string? name) && name == Greeting)
        {
            await AnswerAsync(id, message);
            return;
        }

        while (true)
        {
            Task change;
            lock (_gate)
            {
                if (HasRoom)
                {
                    _running++;
                    _ = Task.Run(() => RunAsync(id, message));
                    return;
                }
                if (_queued.Count == 0 || (_queued.Count < MostCallsWaiting && _queuedBytes + payload.Length <= MostBytesWaiting))
                {
                    _queued.Enqueue((id, message, payload.Length));
                    _queuedBytes += payload.Length;
                    return;
                }
                if (!_waiting.IsEmpty || _closed)
                    break;
                change = (_change ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            }
            await change;
        }
        await SendAsync(new JsonObject { ["id"] = id, ["fault"] = "服务繁忙" });
    }

    /// <summary>Runs the call, then those that wait, one after the other, in the place that it took.</summary>
    private async Task RunAsync(long id, JsonObject call)
    {
        while (true)
        {
            try
            {
                await AnswerAsync(id, call);
            }
            catch (Exception)
            {
                // The connection has ended, and the calls that waited with it.
            }

            lock (_gate)
            {
                Signal();
                if (!_queued.TryDequeue(out var next))
                {
                    _running--;
                    return;
                }
                (id, call) = (next.Id, next.Call);
                _queuedBytes -= next.Size;
            }
        }
    }

    /// <summary>Whether one more call may run now. Called under the gate.</summary>
    private bool HasRoom => _running - _waitingForAnswers < MostCallsAtOnce && _running < MostThreads;

    /// <summary>Starts the calls that wait, as far as there is room. Called under the gate.</summary>
    private void RunQueued()
    {
        while (HasRoom && _queued.TryDequeue(out var next))
        {
            _queuedBytes -= next.Size;
            _running++;
            _ = Task.Run(() => RunAsync(next.Id, next.Call));
        }
    }

    /// <summary>Wakes a reader that waits for room. Called under the gate.</summary>
    private void Signal()
    {
        _change?.TrySetResult();
        _change = null;
    }

    private async Task AnswerAsync(long id, JsonObject call)
    {
        try
        {
            await SendAsync(new JsonObject { ["id"] = id, ["result"] = Run(call) });
        }
        catch (Exception failure) when (!_closed)
        {
            await SendAsync(new JsonObject { ["id"] = id, ["fault"] = failure.Message });
        }
    }

    /// <summary>Serves the call on this thread, which its callbacks to the other end then know for one of this connection's.</summary>
    private JsonNode? Run(JsonObject call)
    {
        var outer = t_serving;
        t_serving = this;
        try
        {
            return Serve((string?)call["operation"], call["arguments"]);
        }
        finally
        {
            t_serving = outer;
        }
    }
}
