using Korvane.Engine.Content;

/// <summary>Typed loads that are shared by address until they are unloaded.</summary>
public static class FetchableManager
{
    private static readonly Dictionary<string, ContentHandle> caches = [];

    /// <param name="release">Has no effect.</param>
    /// <param name="isAdd">Records the load in the load history.</param>
    public static void LoadAsync(string name, Action<object?>? action, bool release, bool isAdd) =>
        FetchableHotUpdate.Instance.StartRoutine(
            FetchablesComponent.Deferred(() => ContentDelivery.Load<EngineObject>(name), handle =>
            {
                if (isAdd || !handle.Succeeded)
                    FetchablesManager.Instance.loadHistory.Add(name, handle);
                action?.Invoke(handle.Result);
            }));

    /// <param name="autoUnload">Unloads after the callback, unless the asset was there already.</param>
    public static void LoadAsset<T>(string address, Action<T?>? onComplete, Action? onFailed = null, bool autoUnload = false)
        where T : EngineObject
    {
        if (!caches.TryGetValue(address, out var handle))
            caches[address] = handle = ContentDelivery.Load<T>(address);

        if (handle.IsDone)
            onComplete?.Invoke(handle.Result as T);
        else
            handle.WhenDone(Complete);

        void Complete()
        {
            if (handle.Succeeded)
            {
                onComplete?.Invoke(handle.Result as T);
                if (autoUnload)
                    UnLoadAsset(address);
                return;
            }

            // Forgotten first, so that the callback can try again.
            if (caches.GetValueOrDefault(address) == handle)
                UnLoadAsset(address);
            onFailed?.Invoke();
            Logger.Log("Load " + address + " failed!");
        }
    }

    public static void UnLoadAsset(string address)
    {
        if (caches.Remove(address, out var handle))
            handle.Release();
    }
}
