using FFW;

/// <summary>The timer service. Every change but <see cref="RemoveALL"/> takes effect at the next batch.</summary>
public abstract class ITimerComponent : Behaviour, IComponent
{
    /// <summary>A task whose callback is already running only hands that one its interval.</summary>
    public virtual void AddTask(TimerAction? action)
    {
    }

    public virtual void RemoveTask(Action? fun)
    {
    }

    /// <summary>A time-out leaves by itself once it has fired as often as its limit says.</summary>
    public virtual void AddTimeOutDo(TimerAction? timerAction)
    {
    }

    /// <summary>Cancels the first time-out with this callback, and only that one.</summary>
    public virtual void RemoveTimeOutDo(Action? fun)
    {
    }

    /// <summary>Drops every timer and request at once, permanent tasks included.</summary>
    public virtual void RemoveALL()
    {
    }

    public virtual void AddPermanentTask(TimerAction? timerAction)
    {
    }

    public virtual void RemovePermanentTask(Action? fun)
    {
    }
}
