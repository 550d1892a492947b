using System.Collections.Concurrent;

/// <summary>
/// The two queues that any thread fills and the main thread empties once a frame: actions first, then outgoing frames.
/// Actions get a few milliseconds of each frame; what is left waits, in order, for the next.
/// </summary>
public class MainThreadComponent : Behaviour, FFW.IComponent
{
    /// <summary>How long one frame may spend on queued actions, in seconds.</summary>
    internal const double Budget = 0.004;

    public readonly ConcurrentQueue<Action?> quere = new();

    private double _until;
    private Func<bool>? _unfinished;

    public ConcurrentQueue<byte[]> SendMsgQueue { get; } = new();

    /// <summary>Whether this frame's time for queued actions is not used up yet.</summary>
    internal bool HasTime => Time.Real < _until;

    /// <summary>
    /// Takes the rest of an action that ran out of time. It goes on at the start of the next frame, before any action
    /// queued after it, until it answers that it is done.
    /// </summary>
    internal void Continue(Func<bool> rest) => _unfinished = rest;

    // A failure ends this frame's draining; what is still queued waits for the next. Frames are written in every frame,
    // so that a server that keeps the actions busy cannot hold back what we send.
    protected override void OnFrame()
    {
        _until = Time.Real + Budget;
        if (_unfinished is { } rest && rest())
            _unfinished = null;
        while (_unfinished is null && HasTime && quere.TryDequeue(out var action))
            action?.Invoke();

        while (SendMsgQueue.TryDequeue(out var frame))
            GameMain.Running.GetFFWComponent<INetworkComponent>()!.SendMsg(frame);
    }
}
