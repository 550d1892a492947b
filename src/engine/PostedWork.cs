using System.Collections.Concurrent;

namespace Korvane.Engine;

/// <summary>The main thread's inbox. As its synchronisation context it also brings awaits back there.</summary>
internal sealed class PostedWork : SynchronizationContext
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Add(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what is queued now; work that this posts in turn waits for the next frame.</summary>
    public void Drain()
    {
        for (var left = _queue.Count; left > 0 && _queue.TryDequeue(out var action); left--)
            Guard.Run(action);
    }

    public override void Post(SendOrPostCallback callback, object? state) => Add(() => callback(state));

    public override void Send(SendOrPostCallback callback, object? state)
    {
        if (MainThread.IsCurrent)
        {
            callback(state);
            return;
        }

        var task = new Task(callback.Invoke, state);
        Add(() => task.RunSynchronously(TaskScheduler.Default));
        task.GetAwaiter().GetResult();
    }

    public override SynchronizationContext CreateCopy() => this;
}
