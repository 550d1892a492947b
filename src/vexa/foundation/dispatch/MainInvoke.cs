namespace Vexa;

/// <summary>Runs actions handed over from any thread, once a frame on the main thread.</summary>
public class MainInvoke : Behaviour
{
    private static volatile MainInvoke? _current;

    private readonly List<Action> _Actions = [];
    private readonly Lock _gate = new();

    // How far this frame's run goes: what was queued when it began, and what its own actions queue. What other threads hand
    // over meanwhile waits for the next frame, or a peer that floods could keep one frame running for as long as it liked.
    private int _end = -1;

    public static MainInvoke Current =>
        _current is { IsDestroyed: false } alive ? alive : _current = SystemManager.RoutedBehaviour<MainInvoke>();

    /// <inheritdoc cref="ExtendFunction.SceneObjectExtend.Instantiate"/>
    public static T InstantiateObject<T>(T original) where T : EngineObject =>
        ExtendFunction.SceneObjectExtend.Instantiate(original);

    public void MainThreadInvoke(Action? action)
    {
        if (action is null)
            return;

        lock (_gate)
        {
            _Actions.Add(action);
            if (_end >= 0 && MainThread.IsCurrent)
                _end = _Actions.Count;
        }
    }

    /// <summary>Actions waiting for the next run.</summary>
    internal int Queued
    {
        get
        {
            lock (_gate)
                return _Actions.Count;
        }
    }

    internal static void Enqueue(Action action)
    {
        // Only the main thread can give a new host object its dispatcher.
        if (_current is { IsDestroyed: false } alive)
            alive.MainThreadInvoke(action);
        else if (MainThread.IsCurrent)
            Current.MainThreadInvoke(action);
        else
            MainThread.Post(() => Current.MainThreadInvoke(action));
    }

    /// <summary>Actions that the run's own actions queue belong to the same frame, after what was queued before them.</summary>
    protected override void OnFrame()
    {
        lock (_gate)
            _end = _Actions.Count;

        for (var index = 0; TakeOrClear(index) is { } action; index++)
        {
            try
            {
                action();
            }
            catch (Exception failure)
            {
                Log.Error($"遇到错误：{failure.Message}");
                Log.Error(failure.StackTrace ?? "");
            }
        }
    }

    private Action? TakeOrClear(int index)
    {
        lock (_gate)
        {
            if (index < _end)
                return _Actions[index];

            _Actions.RemoveRange(0, index);
            _end = -1;
            return null;
        }
    }
}
