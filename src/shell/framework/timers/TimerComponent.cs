using System.Runtime.ExceptionServices;

/// <summary>Advances permanent tasks, tasks and time-outs in batches of at least a fifth of a second of scaled time.</summary>
public class TimerComponent : ITimerComponent
{
    private const float detalRealTime = 0.2f;
    private const float CancelledInterval = -1f;

    private readonly List<TimerAction> listTimerActions = [];
    private readonly Queue<QueTimerAction> temp_TimerActions = new();
    private readonly List<TimerAction> listTimeOut = [];
    private readonly Queue<QueTimerAction> temp_TimeOut = new();
    private readonly List<TimerAction> listPermanentActions = [];
    private readonly Queue<QueTimerAction> temp_PermanentActions = new();

    // The interval cannot tell: a time-out may be made with a negative one, to fire at the first batch.
    private readonly HashSet<TimerAction> _cancelled = [];
    private float lastRealTime;

    private bool IsIdle => listTimerActions.Count + listTimeOut.Count + listPermanentActions.Count
        + temp_TimerActions.Count + temp_TimeOut.Count + temp_PermanentActions.Count == 0;

    public override void AddTask(TimerAction? action) => RequestAdd(temp_TimerActions, action);

    public override void RemoveTask(Action? fun) =>
        temp_TimerActions.Enqueue(new() { actionType = TimerActionType.Del, action = fun });

    public override void AddTimeOutDo(TimerAction? timerAction) => RequestAdd(temp_TimeOut, timerAction);

    public override void RemoveTimeOutDo(Action? fun)
    {
        var known = listTimeOut.Concat(temp_TimeOut.Select(request => request.timerAction!));
        if (known.FirstOrDefault(timer => timer.TaskFun == fun && !IsLeaving(timer)) is { } first)
            Cancel(first);
    }

    public override void RemoveALL()
    {
        listTimerActions.Clear();
        temp_TimerActions.Clear();
        listTimeOut.Clear();
        temp_TimeOut.Clear();
        listPermanentActions.Clear();
        temp_PermanentActions.Clear();
        _cancelled.Clear();
    }

    public override void AddPermanentTask(TimerAction? timerAction) => RequestAdd(temp_PermanentActions, timerAction);

    public override void RemovePermanentTask(Action? fun) =>
        temp_PermanentActions.Enqueue(new() { actionType = TimerActionType.Del, action = fun });

    protected override void OnFrame()
    {
        if (IsIdle)
            return;

        lastRealTime += Time.Delta;
        if (lastRealTime < detalRealTime)
            return;

        List<Exception>? failures = null;
        RunTasks(listPermanentActions, temp_PermanentActions, ref failures);
        RunTasks(listTimerActions, temp_TimerActions, ref failures);
        RunTimeOuts(ref failures);
        lastRealTime = 0f;

        if (failures is not null)
            ExceptionDispatchInfo.Throw(failures is [var only] ? only : new AggregateException(failures));
    }

    private static void RequestAdd(Queue<QueTimerAction> requests, TimerAction? timer)
    {
        if (timer is not null)
            requests.Enqueue(new() { actionType = TimerActionType.Add, timerAction = timer });
    }

    private static void Apply(QueTimerAction request, List<TimerAction> tasks)
    {
        if (request is not { actionType: TimerActionType.Add, timerAction: { } added })
            tasks.RemoveAll(task => task.TaskFun == request.action);
        else if (tasks.Contains(added))
            return;
        else if (tasks.Find(task => task.TaskFun == added.TaskFun) is { } running)
            running.Interval = added.Interval;
        else
            tasks.Add(added);
    }

    private void RunTasks(List<TimerAction> tasks, Queue<QueTimerAction> requests, ref List<Exception>? failures)
    {
        while (requests.TryDequeue(out var request))
            Apply(request, tasks);

        // By index, here and below: a callback may empty the list.
        for (var i = 0; i < tasks.Count; i++)
            Advance(tasks[i], ref failures);
    }

    private void RunTimeOuts(ref List<Exception>? failures)
    {
        while (temp_TimeOut.TryDequeue(out var request))
        {
            if (request.actionType == TimerActionType.Del)
                listTimeOut.Remove(request.timerAction!);
            else if (!listTimeOut.Contains(request.timerAction!))
                listTimeOut.Add(request.timerAction!);
        }
        _cancelled.Clear();

        for (var i = 0; i < listTimeOut.Count; i++)
        {
            var timer = listTimeOut[i];
            if (_cancelled.Contains(timer))
                continue;

            Advance(timer, ref failures);
            if (i < listTimeOut.Count && timer.InvokeNum >= timer.InvokeTimes)
                Cancel(timer);
        }
    }

    private void Advance(TimerAction timer, ref List<Exception>? failures)
    {
        try
        {
            timer.TimerTick += lastRealTime;
        }
        catch (Exception failure)
        {
            (failures ??= []).Add(failure);
        }
    }

    private bool IsLeaving(TimerAction timer) =>
        temp_TimeOut.LastOrDefault(request => request.timerAction == timer) is { actionType: TimerActionType.Del };

    private void Cancel(TimerAction timer)
    {
        timer.Interval = CancelledInterval;
        _cancelled.Add(timer);
        temp_TimeOut.Enqueue(new() { actionType = TimerActionType.Del, timerAction = timer });
    }
}
