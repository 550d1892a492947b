using System.Collections;
using Korvane.Engine.Content;

/// <inheritdoc cref="ILoadAsssetComponent"/>
public class FetchablesComponent : ILoadAsssetComponent
{
    private protected static LoadHistory History => FetchablesManager.Instance.loadHistory;

    public virtual void InstantiateAsync(string name, Transform? parent, Action<SceneObject?>? action) =>
        GameMain.Running.StartRoutine(Deferred(() => ContentDelivery.Instantiate(name, parent), handle =>
        {
            History.Add(name, handle);
            action?.Invoke(handle.Result);
        }));

    public virtual void LoadAssetAsync(string name, Action<object?>? action, bool release) => GameMain.Running.StartRoutine(
        Deferred(() => ContentDelivery.Load<EngineObject>(name), handle => HandOver(name, handle, action, release)));

    /// <summary>Like <see cref="LoadAssetAsync"/>, but starts without waiting for the end of the frame.</summary>
    public void LoadAsset(string name, Action<object?> action, bool release) =>
        ContentDelivery.Load<EngineObject>(name).OnCompleted(handle => HandOver(name, handle, action, release));

    internal static IEnumerator Deferred<T>(Func<ContentHandle<T>> start, Action<ContentHandle<T>> finish)
    {
        yield return Wait.EndOfFrame;
        var handle = start();
        yield return handle;
        finish(handle);
    }

    private static void HandOver(string name, ContentHandle<EngineObject> handle, Action<object?>? action, bool release)
    {
        Guard.Run(action, handle.Result);
        if (release)
            handle.Release();
        else
            History.Add(name, handle);
    }
}
