using System.Collections;

namespace Korvane.Engine.Scenes;

/// <summary>A component that the engine calls. A failure in a hook is logged and the frame goes on.</summary>
public abstract class Behaviour : Component
{
    private bool _created;
    private bool _started;
    private List<StepRoutine>? _routines;

    [Stored]
    public bool Enabled
    {
        get;
        set
        {
            MainThread.Require();
            field = value;
            if (_created)
                Refresh();
        }
    } = true;

    /// <summary>Enabled on an active object: true from just before <see cref="OnEnable"/> to just before <see cref="OnDisable"/>.</summary>
    public bool IsLive { get; private set; }

    internal HookSlots Slots;

    /// <summary>
    /// Runs the routine's first step now and the others as its waits run out (see <see cref="Wait"/>). It goes on while the
    /// behaviour is disabled, and ends when the object is deactivated or the behaviour destroyed.
    /// </summary>
    public StepRoutine StartRoutine(IEnumerator steps)
    {
        MainThread.Require();
        var routine = new StepRoutine(steps);
        if (IsDying || !Owner.IsActive)
        {
            Log.Error($"A step routine cannot start on {this}: it is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        (_routines ??= []).RemoveAll(static other => other.IsDone);
        _routines.Add(routine);
        EngineHost.Current.Module<RoutineRunner>().Start(routine);
        return routine;
    }

    public void StopRoutines()
    {
        var routines = _routines;
        _routines = null;
        routines?.ForEach(static routine => routine.Stop());
    }

    /// <summary>Once, with the stored settings filled, as soon as the object is active, even if the behaviour is disabled.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the behaviour's first <see cref="OnFrame"/> or <see cref="OnLateFrame"/>.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Once a frame, after everything else is drawn.</summary>
    protected internal virtual void OnDebugGui()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Only after an <see cref="OnCreate"/>.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The object's rectangle has another size or pivot. Only while live.</summary>
    protected internal virtual void OnRectangleChanged()
    {
    }

    /// <summary>The object or one of its ancestors has another parent. Only while live.</summary>
    protected internal virtual void OnAncestryChanged()
    {
    }

    /// <summary>A direct child was added, removed, reordered, activated or deactivated. Only while live.</summary>
    protected internal virtual void OnChildrenChanged()
    {
    }

    /// <summary>A direct child's rectangle has another size or pivot. Only while live.</summary>
    protected internal virtual void OnChildResized()
    {
    }

    /// <summary>Brings the hooks called so far in line with the present state. Hooks may change that state and come back here.</summary>
    internal void Refresh()
    {
        if (!_created && Owner.IsActive && !IsDying)
        {
            _created = true;
            Guard.Run(static behaviour => behaviour.OnCreate(), this);
        }

        var live = Enabled && Owner.IsActive && !IsDying;
        if (live != IsLive)
        {
            IsLive = live;
            Owner.Transform.NoteStructureChange();
            var scheduler = EngineHost.Current.Module<HookScheduler>();
            if (live)
            {
                scheduler.Add(this, _started);
                Guard.Run(static behaviour => behaviour.OnEnable(), this);
            }
            else
            {
                scheduler.Remove(this);
                Guard.Run(static behaviour => behaviour.OnDisable(), this);
            }
        }

        if (!Owner.IsActive)
            StopRoutines();
    }

    /// <summary>True if this was the first start.</summary>
    internal bool MarkStarted() => !_started && (_started = true);

    private protected override void TearDown()
    {
        Refresh();
        StopRoutines();
        if (_created)
            Guard.Run(static behaviour => behaviour.OnDestroy(), this);
        base.TearDown();
    }
}
