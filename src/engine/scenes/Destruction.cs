namespace Korvane.Engine.Scenes;

/// <summary>Carries out deferred destruction at the end of each frame.</summary>
internal sealed class Destruction : EngineModule
{
    private readonly PriorityQueue<EngineObject, (double Due, long Order)> _queue = new();
    private long _order;

    public Destruction() => Host.On(FramePhase.Destruction, Run);

    public void Schedule(EngineObject target, float delay)
    {
        MainThread.Require();
        // Not a number would sort before every due time and, never due itself, hold up all the others.
        _queue.Enqueue(target, (Time.Now + (delay > 0f ? delay : 0f), _order++));
    }

    private void Run()
    {
        while (_queue.TryPeek(out _, out var next) && next.Due <= Time.Now)
            Guard.Run(static target => target.DestroyNow(), _queue.Dequeue());
    }
}
