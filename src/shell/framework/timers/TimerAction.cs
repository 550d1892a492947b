/// <summary>A callback that the timer service fires each time an interval has passed.</summary>
public class TimerAction(float tick, Action? fun, int argInvokeTimes = 0)
{
    public string guid = Guid.NewGuid().ToString();

    /// <summary>In seconds.</summary>
    public float Interval = tick;

    public Action? TaskFun = fun;

    /// <summary>How often the callback may run; 0 is no limit.</summary>
    public int InvokeTimes = argInvokeTimes;

    private int _invokeNum;
    private float _timerTick;

    /// <summary>How often the interval was exceeded, also past the limit.</summary>
    public int InvokeNum => _invokeNum;

    /// <summary>The time since the last firing. Setting more than the interval fires the timer, and the excess is dropped.</summary>
    public float TimerTick
    {
        get => _timerTick;
        set
        {
            _timerTick = value;
            if (value > Interval)
                Fire();
        }
    }

    private void Fire()
    {
        try
        {
            if (InvokeTimes == 0 || _invokeNum < InvokeTimes)
                TaskFun?.Invoke();
        }
        finally
        {
            _invokeNum++;
            _timerTick = 0f;
        }
    }
}
