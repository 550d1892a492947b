using System.Diagnostics.CodeAnalysis;

namespace Korvane.Engine;

/// <summary>The thread that runs the frames and alone may touch the scenes.</summary>
public static class MainThread
{
    [field: ThreadStatic]
    public static bool IsCurrent { get; internal set; }

    /// <summary>Queues work for the start of the next frame, from any thread. Without a host it is dropped.</summary>
    public static void Post(Action action) => EngineHost.CurrentOrNone?.Posted.Add(action);

    public static void Require()
    {
        if (!IsCurrent)
            Refuse();
    }

    [DoesNotReturn]
    private static void Refuse() => throw new InvalidOperationException(EngineHost.IsRunning
        ? $"Scene objects belong to the main thread, and this is thread {Environment.CurrentManagedThreadId}. Use MainThread.Post."
        : "No engine host is running.");
}
