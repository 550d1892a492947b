namespace Korvane.Engine.Animation;

/// <summary>Reads the value that a tween starts from.</summary>
public delegate T TweenGetter<out T>();

/// <summary>Takes a tween's value of this frame.</summary>
public delegate void TweenSetter<in T>(T value);

/// <summary>Hears that a tween has arrived.</summary>
public delegate void TweenCallback();

/// <summary>
/// A value on its way to an end value, in scaled time. It reads its start value at its first step, and of two tweens of one
/// value the younger has the last word. <see cref="Tweens"/> starts them; a step routine may yield one to wait for it.
/// </summary>
public abstract class Tween : IOperation, IAnimated
{
    private readonly float _duration;
    private Ease _ease = Ease.Out;
    private TweenCallback? _completed;
    private float _elapsed;
    private bool _hasBegun;

    private protected Tween(float duration)
    {
        MainThread.Require();
        _duration = duration;
        AnimationRunner.Current.Add(this);
    }

    /// <summary>Completed, killed or failed.</summary>
    public bool IsDone { get; private set; }

    internal EngineObject? Target { get; private set; }

    /// <summary>The default is <see cref="Ease.Out"/>.</summary>
    public Tween WithEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Ties the tween to an object: it ends quietly when that is destroyed or its tweens are killed.</summary>
    public Tween WithTarget(EngineObject target)
    {
        Target = target;
        return this;
    }

    /// <summary>Adds a call that follows the setting of the end value.</summary>
    public Tween OnComplete(TweenCallback callback)
    {
        _completed += callback;
        return this;
    }

    /// <summary>Stops where it is, without completing.</summary>
    public void Kill() => IsDone = true;

    void IAnimated.Advance(float deltaTime)
    {
        if (Target is { IsDying: true })
        {
            Kill();
            return;
        }

        if (!_hasBegun)
        {
            _hasBegun = true;
            Begin();
        }

        _elapsed += deltaTime;
        var arrived = _elapsed >= _duration;
        Apply(arrived ? 1f : _ease.At(_elapsed / _duration));
        if (arrived && !IsDone)
        {
            IsDone = true;
            _completed?.Invoke();
        }
    }

    private protected abstract void Begin();

    private protected abstract void Apply(float progress);
}
