using System.Collections.Concurrent;
using System.Net.Sockets;
using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace Vexa.Network;

/// <summary>One connection of the framed pair, from either end: what a tick sends on it and reads from it.</summary>
internal abstract class FramedLink
{
    protected const string ZeroBytesRead = "读取长度不对,数据长度=0";

    /// <summary>
    /// What a link hands to the main thread runs there all in one frame. Past this many payloads and calls waiting, or past the
    /// bytes of the longest payload, the link reads nothing more, so a flood holds back its own peer instead of the game's frame
    /// and memory; the other links read on.
    /// </summary>
    internal const int MaxWaiting = 1024;

    private const int PollMicroseconds = 10;

    private readonly Socket socket;
    private readonly byte[] buffer;
    private readonly Action _receiveWhileFull;
    private readonly PendingFrame Residualpackage = new();

    private int _waiting;
    private long _waitingBytes;
    private bool _held;

    protected FramedLink(Socket socket, int packageSize)
    {
        this.socket = socket;
        socket.Blocking = false;
        socket.NoDelay = true;
        buffer = new byte[packageSize];

        // Two ends that both stopped reading until their own frame was out would wait for each other.
        _receiveWhileFull = Receive;
    }

    public void Close() => socket.Dispose();

    /// <summary>Sends the remote calls and answers, then the queued payloads, then receives once.</summary>
    protected void Exchange<T>(ManageMethodExecute<T> calls, T key, ConcurrentQueue<byte[]> queue) where T : notnull
    {
        while (calls.IsSendData(key) && calls.NetworkSendData(key) is { } record)
            Send(record);

        // A payload leaves the queue only once it is out. What is queued meanwhile waits, so that receiving gets its turn.
        for (var left = queue.Count; left > 0 && queue.TryPeek(out var payload); left--)
        {
            Send(payload);
            queue.TryDequeue(out _);
        }

        Receive();
    }

    protected virtual void Send(byte[] payload) => StickPackage.Send(socket, payload, _receiveWhileFull);

    /// <summary>Offers a payload to the remote calls; a call among them waits for the main thread as this link's work.</summary>
    protected bool OfferCall<T>(ManageMethodExecute<T> calls, T key, CnversionBytes message, int length) where T : notnull =>
        calls.NetworkReceiveData(key, message, run => ToMainThread(run, length));

    /// <summary>Hands work of this link to the main thread, counted among what holds its reading back.</summary>
    protected void ToMainThread(Action run, int length)
    {
        Interlocked.Increment(ref _waiting);
        Interlocked.Add(ref _waitingBytes, length);

        // Counted until it has run. Work that the main thread will never run, its host object being gone, is not counted.
        ActionExtend.MainThreadInvoke(() =>
        {
            try
            {
                run();
            }
            finally
            {
                Done(length);
            }
        }, () => Done(length));
    }

    /// <summary>
    /// Whether the link reads nothing until the main thread has run what it was handed; asked by the tick alone. Once held back,
    /// reading goes on only when the main thread has run all of this link's work, so that a flood takes no more than a bound's
    /// worth of each frame. What the peer sends meanwhile waits in the network.
    /// </summary>
    protected bool Held
    {
        get
        {
            var waiting = Volatile.Read(ref _waiting);
            if (waiting >= MaxWaiting || Interlocked.Read(ref _waitingBytes) >= StickPackage.MaxPayloadLength)
                _held = true;
            else if (waiting == 0)
                _held = false;
            return _held;
        }
    }

    protected virtual void OnBytes()
    {
    }

    protected abstract void OnPayload(byte[] payload);

    /// <summary>The other end has closed. This comes again on every tick.</summary>
    protected abstract void OnZeroBytes();

    private void Receive()
    {
        if (Held || !socket.Poll(PollMicroseconds, SelectMode.SelectRead))
            return;

        var count = socket.Receive(buffer);
        if (count == 0)
        {
            OnZeroBytes();
            return;
        }

        OnBytes();
        foreach (var payload in StickPackage.DecryptPackage(buffer.AsSpan(0, count), Residualpackage))
            OnPayload(payload);
    }

    private void Done(int length)
    {
        Interlocked.Add(ref _waitingBytes, -length);
        Interlocked.Decrement(ref _waiting);
    }
}
