using System.Collections.Concurrent;

/// <summary>The two queues that any thread fills and the main thread empties once a frame: actions first, then outgoing frames.</summary>
public class MainThreadComponent : Behaviour, FFW.IComponent
{
    public readonly ConcurrentQueue<Action?> quere = new();

    public ConcurrentQueue<byte[]> SendMsgQueue { get; } = new();

    // A failure ends this frame's draining; what is still queued waits for the next.
    protected override void OnFrame()
    {
        while (quere.TryDequeue(out var action))
            action?.Invoke();

        while (SendMsgQueue.TryDequeue(out var frame))
            GameMain.Running.GetFFWComponent<INetworkComponent>()!.SendMsg(frame);
    }
}
