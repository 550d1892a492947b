namespace Vexa.ExtendFunction;

/// <summary>Runs actions on the main thread, later, or again and again. Times are milliseconds.</summary>
public static partial class ActionExtend
{
    /// <summary>
    /// Takes an action and its error callback to the main thread. <see cref="SystemManager.Routed"/> installs it.
    /// </summary>
    public static Action<Action, Action?>? Action;

    private static readonly Dictionary<Action, Thread> _ActionDictionary = [];
    private static readonly Lock Gate = new();

    /// <summary>
    /// Any thread. <paramref name="error"/> runs in place of the action, on this thread, if the host object is gone.
    /// </summary>
    public static void MainThreadInvoke(Action? action, Action? error = null)
    {
        if (action is null)
            return;

        if (Action is { } hook)
            hook(action, error);
        else
            Log.Error("系统管理没有注册无法完成回到主线程调用，请在主线程先调用Vexa.SystemManager.Routed()函数一次");
    }

    /// <summary>Runs the action once on the thread pool, after a delay.</summary>
    public static void ExecuteAction(Action cycleAction, int time)
    {
        Require(cycleAction);
        ThreadPool.QueueUserWorkItem(_ => Quietly(() =>
        {
            Thread.CurrentThread.Name = "ExecuteAction执行中";
            Thread.Sleep(time);
            cycleAction();
        }));
    }

    /// <summary>Runs the action once on a thread of its own, after a delay.</summary>
    public static void ExecuteThread(Action asyncAction, int time) => NewThread(asyncAction, () =>
    {
        Thread.Sleep(time);
        asyncAction();
    }).Start();

    /// <inheritdoc cref="ExecuteThreadUpdate(System.Action, int, System.Action?, System.Action?)"/>
    public static Action ExecuteThreadUpdate(Action cycleAction, int time) => ExecuteThreadUpdate(cycleAction, time, null, null);

    /// <summary>
    /// Repeats the action on a thread of its own until <see cref="DestroyAction"/>; one that is destroyed during a pause still
    /// runs after it. A failure ends the thread without its end callback and leaves the action registered.
    /// </summary>
    public static Action ExecuteThreadUpdate(Action cycleAction, int time, Action? start, Action? end)
    {
        var thread = NewThread(cycleAction, () =>
        {
            start?.Invoke();
            while (IsRepeatedByThisThread(cycleAction))
            {
                Thread.Sleep(time);
                cycleAction();
            }
            end?.Invoke();
        });

        lock (Gate)
            _ActionDictionary.Add(cycleAction, thread);
        thread.Start();
        return cycleAction;
    }

    public static bool IsContains(Action cycleAction)
    {
        lock (Gate)
            return _ActionDictionary.ContainsKey(cycleAction);
    }

    public static void DestroyAction(Action cycleAction)
    {
        lock (Gate)
            _ActionDictionary.Remove(cycleAction);
    }

    // An action that was destroyed and registered again belongs to the new thread.
    private static bool IsRepeatedByThisThread(Action action)
    {
        lock (Gate)
            return _ActionDictionary.GetValueOrDefault(action) == Thread.CurrentThread;
    }

    private static Thread NewThread(Action action, Action body) =>
        new(() => Quietly(body)) { IsBackground = true, Name = $"{Require(action).Method.Name}异步执行中" };

    private static Action Require(Action? action) => action ?? throw new ArgumentNullException(null, "不能为NUll");

    private static void Quietly(Action body)
    {
        try
        {
            body();
        }
        catch (Exception)
        {
            // Nobody waits for a background action, and an unhandled failure would end the process.
        }
    }
}
