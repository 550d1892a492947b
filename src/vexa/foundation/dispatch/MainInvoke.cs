namespace Vexa;

/// <summary>Runs actions handed over from any thread, once a frame on the main thread.</summary>
public class MainInvoke : Behaviour
{
    private static volatile MainInvoke? _current;

    private readonly List<Action> _Actions = [];
    private readonly Lock _gate = new();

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
            _Actions.Add(action);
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

    /// <summary>Actions that arrive during the run belong to the same frame.</summary>
    protected override void OnFrame()
    {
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
            if (index < _Actions.Count)
                return _Actions[index];

            _Actions.Clear();
            return null;
        }
    }
}
