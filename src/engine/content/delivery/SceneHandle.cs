namespace Korvane.Engine.Content;

/// <summary>A scene and its load. Releasing it closes the scene; closing the scene releases it.</summary>
public sealed class SceneHandle : ContentHandle<Scene>
{
    private const float ProgressWhenHeld = 0.9f;

    private readonly TaskCompletionSource _allowed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _isReady;

    internal SceneHandle()
    {
    }

    /// <summary><see cref="Scene.None"/> until the load has succeeded.</summary>
    public Scene Scene => Result ?? Scene.None;

    /// <summary>Stays at 0.9 while the activation is held back.</summary>
    public override float Progress => _isReady && !IsDone ? ProgressWhenHeld : base.Progress;

    /// <summary>Lets a load whose activation was held back open its scene.</summary>
    public void AllowActivation() => _allowed.TrySetResult();

    internal Task WaitForActivation()
    {
        _isReady = true;
        return _allowed.Task.WaitAsync(Cancellation);
    }
}
