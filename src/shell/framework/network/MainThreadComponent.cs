using System.Collections.Concurrent;

/// <summary>
/// The two queues that any thread fills and the main thread empties once a frame: actions first, then outgoing frames.
/// Actions and the cutting of received bytes share a few milliseconds of each frame; what is left waits, in order, for the
/// next.
/// </summary>
public class MainThreadComponent : Behaviour, FFW.IComponent
{
    /// <summary>How long one frame may spend on queued actions and on cutting frames, in seconds.</summary>
    internal const double Budget = 0.004;

    public readonly ConcurrentQueue<Action?> quere = new();

    // Cutters whose bytes ran past a frame's time, in the order in which they stopped. Main thread only.
    private readonly Queue<FrameCutter> _unfinished = new();
    private readonly Func<bool> _hasTime;

    private double _until;

    public MainThreadComponent() => _hasTime = () => HasTime;

    public ConcurrentQueue<byte[]> SendMsgQueue { get; } = new();

    /// <summary>Whether this frame's time for queued work is not used up yet.</summary>
    internal bool HasTime => Time.Real < _until;

    /// <summary>
    /// Cuts bytes into frames while this frame has time. What is left, and whatever is fed behind it, is cut first thing in
    /// the next frames, before any action queued after it, until every byte is cut.
    /// </summary>
    internal void Cut(FrameCutter cutter, byte[] bytes)
    {
        try
        {
            cutter.Feed(bytes, _hasTime);
        }
        finally
        {
            if (cutter.HasUncut)
                Continue(cutter);
        }
    }

    // A cutter that ran out of time goes on at the start of the next frame, behind those that stopped before it.
    private void Continue(FrameCutter cutter)
    {
        if (!_unfinished.Contains(cutter))
            _unfinished.Enqueue(cutter);
    }

    // A failure ends this frame's draining; what is still queued or uncut waits for the next. Frames are written in every
    // frame, so that a server that keeps the actions busy cannot hold back what we send.
    protected override void OnFrame()
    {
        _until = Time.Real + Budget;
        while (HasTime && _unfinished.TryPeek(out var cutter) && cutter.Resume(_hasTime))
            _unfinished.Dequeue();
        while (_unfinished.Count == 0 && HasTime && quere.TryDequeue(out var action))
            action?.Invoke();

        while (SendMsgQueue.TryDequeue(out var frame))
            GameMain.Running.GetFFWComponent<INetworkComponent>()!.SendMsg(frame);
    }
}
