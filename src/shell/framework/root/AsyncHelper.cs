/// <summary>Background work for the hot-fix code.</summary>
public static class AsyncHelper
{
    /// <summary>Runs the action on the thread pool. The caller hears nothing more of it; a failure goes to the log.</summary>
    public static void AsyncHandleData(Action? action)
    {
        if (action is not null)
            ThreadPool.QueueUserWorkItem(Guard.Run, action, preferLocal: false);
    }
}
