/// <summary>What a queued request does to a list of timers.</summary>
public enum TimerActionType
{
    Add = 0,
    Del = 1,
}

/// <summary>A change to a list of timers that waits for the next batch.</summary>
public class QueTimerAction
{
    public TimerActionType actionType;

    /// <summary>The timer to add, or the time-out to remove.</summary>
    public TimerAction? timerAction;

    /// <summary>The callback whose tasks to remove.</summary>
    public Action? action;
}
