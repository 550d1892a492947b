namespace Korvane.Engine.Content;

/// <summary>How far a request to <see cref="ContentDelivery"/> has come.</summary>
public enum ContentStatus
{
    Running,
    Succeeded,
    Failed,
}

/// <summary>
/// A request to <see cref="ContentDelivery"/>. It keeps its result loaded until it is released. Main thread only.
/// </summary>
public class ContentHandle : IOperation, IDisposable
{
    private readonly CancellationTokenSource _cancellation = new();
    private Action? _completed;

    internal ContentHandle()
    {
    }

    public ContentStatus Status { get; private set; }

    public bool IsDone => Status != ContentStatus.Running;

    public bool Succeeded => Status == ContentStatus.Succeeded;

    public Exception? Failure { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public virtual float Progress => IsDone ? 1f : 0f;

    /// <summary>Null until the request has succeeded.</summary>
    public object? Result { get; private set; }

    public bool IsReleased { get; private set; }

    internal CancellationToken Cancellation => _cancellation.Token;

    /// <summary>Ends what exists for this handle alone, such as an instance.</summary>
    internal Action? OnRelease { get; set; }

    /// <summary>Gives up the result, or abandons a request that is still running. Releasing twice is harmless.</summary>
    public void Release()
    {
        MainThread.Require();
        if (IsReleased)
            return;

        IsReleased = true;
        if (!IsDone)
            _cancellation.Cancel();
        EngineHost.Current.Module<DeliveryState>().Forget(this);
        OnRelease?.Invoke();
    }

    /// <summary>Calls back on the main thread when the request has succeeded or failed, never from inside this call.</summary>
    public void WhenDone(Action handler)
    {
        if (IsDone)
            MainThread.Post(handler);
        else
            _completed += handler;
    }

    void IDisposable.Dispose() => Release();

    internal void Finish(object? result, Exception? failure)
    {
        (Result, Failure) = (result, failure);
        Status = failure is null ? ContentStatus.Succeeded : ContentStatus.Failed;

        var handlers = _completed;
        _completed = null;
        Guard.Raise(handlers);
    }

    internal void Cancel() => _cancellation.Cancel();
}

/// <summary>A request whose result is a <typeparamref name="T"/>.</summary>
public class ContentHandle<T> : ContentHandle
{
    internal ContentHandle()
    {
    }

    /// <inheritdoc cref="ContentHandle.Result"/>
    public new T? Result => base.Result is T result ? result : default;

    /// <inheritdoc cref="ContentHandle.WhenDone"/>
    public ContentHandle<T> OnCompleted(Action<ContentHandle<T>> handler)
    {
        WhenDone(() => handler(this));
        return this;
    }
}
