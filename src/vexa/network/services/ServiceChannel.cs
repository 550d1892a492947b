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
    /// The id of the answer, to no call, that a host sends before it closes a connection as idle, and that only the end that
    /// connected heeds. Ids of calls begin at 1.
    /// </summary>
    private const long IdleId = 0;

    /// <summary>How long a host that has closed a connection as idle waits for the other end to close its side.</summary>
    private static readonly TimeSpan ClosingPatience = TimeSpan.FromSeconds(5);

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
    private readonly ServiceFrames _frames = new();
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

    /// <summary>The other end closed this connection as idle: whatever it had not answered by then, it never ran.</summary>
    private volatile bool _closedAsIdle;

    /// <summary>A call of the other end's was handed a way to call it back, which may be kept for as long as it is there.</summary>
    private volatile bool _calledBack;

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
    /// The longest frame that either end reads, or sends: a service's calls and answers are far shorter. A longer one that comes
    /// is passed over, and the call that it holds, or answers, fails with a fault that names both lengths.
    /// </summary>
    internal static int MostFrameBytes
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    } = 16 << 20;

    /// <summary>
    /// The end of a connection from which nothing has come for this long while it is not <see cref="IsBusy"/>; null
    /// for never. A host sets it on the connections that it accepts.
    /// </summary>
    public TimeSpan? IdleLimit { get; init; }

    /// <summary>Keeps the connection from being closed as idle: the other end is to be called back on it.</summary>
    public void KeepForCallbacks() => _calledBack = true;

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
                throw Ended();
            SendAsync(new JsonObject { ["id"] = id, ["operation"] = operation, ["arguments"] = arguments }).GetAwaiter().GetResult();
            if (!answer.Wait(Contract.Patience))
                throw new TimeoutException("网络超时" + Contract.Patience);

            var message = answer.Result ?? throw Ended();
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

    /// <summary>Why a frame is not sent, or not taken: the same words on either end.</summary>
    private static string TooLong(int length) => $"数据帧过大：长度为{length}字节，上限为{MostFrameBytes}字节";

    /// <summary>What a call on a connection that has ended fails with.</summary>
    private IOException Ended() => _closedAsIdle ? new NotTakenException() : Broken();

    /// <summary>Sends one whole frame after those that came before it.</summary>
    private async Task SendAsync(JsonObject message)
    {
        var frame = Encoding.UTF8.GetBytes(message.ToJsonString());
        if (frame.Length > MostFrameBytes)
            throw new InvalidOperationException(TooLong(frame.Length));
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
            throw Ended();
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
            var lastRecord = Stopwatch.StartNew();
            while (await ReceiveAsync(buffer, lastRecord) is > 0 and var count)
            {
                // Bytes that come are no silence, even while they are still short of a frame: a long call on a slow link
                // takes as long as it takes, and a frame's length is bounded.
                lastRecord.Restart();
                foreach (var frame in _frames.Cut(buffer.AsSpan(0, count), MostFrameBytes))
                {
                    await (frame.IsWhole ? TakeAsync(frame.Bytes) : RefuseAsync(frame));
                    lastRecord.Restart();
                }
            }
        }
        catch (TimeoutException)
        {
            await CloseAsIdleAsync();
        }
        catch (Exception)
        {
            // A broken socket or a frame that is not ours: either way this one connection ends.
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

            // A call that runs long, or an answer that this end waits for, is no silence of the other's.
            if (IsBusy)
                lastRecord.Restart();
            var left = limit - lastRecord.Elapsed;
            using var idle = new CancellationTokenSource(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            try
            {
                return await socket.ReceiveAsync(buffer, SocketFlags.None, idle.Token);
            }
            catch (OperationCanceledException) when (idle.IsCancellationRequested)
            {
                if (!IsBusy && lastRecord.Elapsed >= limit)
                    throw new TimeoutException("连接空闲超时");
            }
        }
    }

    /// <summary>
    /// Whether the connection is in use though nothing comes: a call of the other end's runs, this end waits for an answer, or
    /// the other end may be called back at any time.
    /// </summary>
    private bool IsBusy => Volatile.Read(ref _running) > 0 || !_waiting.IsEmpty || _calledBack;

    /// <summary>
    /// Tells the other end that nothing it sends from now on is run, and passes over what it still sends until it closes its
    /// side: a call that crossed the notice on its way is then sent again on a new connection, rather than lost.
    /// </summary>
    private async Task CloseAsIdleAsync()
    {
        try
        {
            await SendAsync(new JsonObject { ["id"] = IdleId, ["fault"] = "连接空闲，已关闭" });
            socket.Shutdown(SocketShutdown.Send);
            var buffer = new byte[ReceiveSize];
            using var patience = new CancellationTokenSource(ClosingPatience);
            while (await socket.ReceiveAsync(buffer, SocketFlags.None, patience.Token) > 0)
            {
            }
        }
        catch (Exception)
        {
            // Gone, or it would not close: it is closed all the same.
        }
    }

    /// <summary>A frame too long to take: the call that it holds fails, and so does the call that it answers.</summary>
    private async Task RefuseAsync(ServiceFrame frame)
    {
        var (id, isCall) = ServiceFrames.Identify(frame.Bytes) ?? throw new InvalidDataException("无法识别的数据帧");
        var fault = TooLong(frame.Length);
        if (isCall)
            await SendAsync(new JsonObject { ["id"] = id, ["fault"] = fault });
        else if (_waiting.TryGetValue(id, out var caller))
            caller.TrySetResult(new JsonObject { ["id"] = id, ["fault"] = fault });
    }

    private async Task TakeAsync(byte[] payload)
    {
        var message = JsonNode.Parse(payload)!.AsObject();
        var id = (long)message["id"]!;
        if (!message.ContainsKey("operation"))
        {
            if (id == IdleId && IdleLimit is null)
            {
                _closedAsIdle = true;
                Dispose();
            }
            else if (_waiting.TryGetValue(id, out var caller))
            {
                caller.TrySetResult(message);
            }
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

/// <summary>
/// A call that the other end never ran, as it had closed the connection as idle before the call came: it may be sent again.
/// </summary>
internal sealed class NotTakenException() : IOException("服务连接已断开");
