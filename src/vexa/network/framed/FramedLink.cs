using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Vexa.Network;

/// <summary>One connection of the framed pair, from either end: what a tick sends on it and reads from it.</summary>
internal abstract class FramedLink
{
    protected const string ZeroBytesRead = "读取长度不对,数据长度=0";

    private const int PollMicroseconds = 10;

    private readonly Socket socket;
    private readonly byte[] buffer;
    private readonly Action _receiveWhileFull;
    private readonly PendingFrame Residualpackage = new();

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

    /// <summary>While true, nothing is read: what the other end sends waits in the network.</summary>
    protected virtual bool Paused => false;

    protected virtual void OnBytes()
    {
    }

    protected abstract void OnPayload(byte[] payload);

    /// <summary>The other end has closed. This comes again on every tick.</summary>
    protected abstract void OnZeroBytes();

    private void Receive()
    {
        if (Paused || !socket.Poll(PollMicroseconds, SelectMode.SelectRead))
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
}
