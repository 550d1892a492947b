namespace Korvane.Engine.Animation;

/// <summary>Something that moves a little in each frame until it is done.</summary>
internal interface IAnimated
{
    bool IsDone { get; }

    void Advance(float deltaTime);

    void Kill();
}

/// <summary>Advances the running tweens and clips, oldest first. One that fails is logged and ends.</summary>
internal sealed class AnimationRunner : EngineModule
{
    private readonly List<IAnimated> _running = [];

    public AnimationRunner() => Host.On(FramePhase.Animation, Advance);

    public static AnimationRunner Current => EngineHost.Current.Module<AnimationRunner>();

    public void Add(IAnimated animated) => _running.Add(animated);

    public void KillTweens(EngineObject target)
    {
        foreach (var animated in _running)
        {
            if (animated is Tween tween && tween.Target == target)
                tween.Kill();
        }
    }

    private void Advance()
    {
        // What a callback starts here takes its first step in the next frame.
        for (int i = 0, count = _running.Count; i < count; i++)
        {
            try
            {
                if (!_running[i].IsDone)
                    _running[i].Advance(Time.Delta);
            }
            catch (Exception failure)
            {
                _running[i].Kill();
                Log.Exception(failure);
            }
        }
        _running.RemoveAll(static animated => animated.IsDone);
    }
}
