namespace FFW;

/// <summary>
/// The event bus. Handlers run in order on the raising thread; one that throws ends the broadcast and fails the raiser.
/// There is no lock: register and unregister on the main thread.
/// </summary>
public class EventSystem
{
    private Dictionary<int, Action?> systemAction0 = null!;
    private Dictionary<int, Action<object?>?> systemAction1 = null!;
    private Dictionary<int, Action<object?, object?>?> systemAction2 = null!;

    public EventSystem() => Init();

    /// <summary>Starts afresh, with no handlers.</summary>
    public void Init() => (systemAction0, systemAction1, systemAction2) = ([], [], []);

    public void RegisterEvent(int eventID, Action handler) => Add(systemAction0, eventID, handler);

    public void RegisterEvent(int eventID, Action<object?> handler) => Add(systemAction1, eventID, handler);

    public void RegisterEvent(int eventID, Action<object?, object?> handler) => Add(systemAction2, eventID, handler);

    public void UnRegisterEvent(int eventID, Action handler) => Remove(systemAction0, eventID, handler);

    public void UnRegisterEvent(int eventID, Action<object?> handler) => Remove(systemAction1, eventID, handler);

    public void UnRegisterEvent(int eventID, Action<object?, object?> handler) => Remove(systemAction2, eventID, handler);

    public void Broadcast(int eventID) => systemAction0.GetValueOrDefault(eventID)?.Invoke();

    public void Broadcast(int eventID, object? obj) => systemAction1.GetValueOrDefault(eventID)?.Invoke(obj);

    public void Broadcast(int eventID, object? obj, object? obj2) => systemAction2.GetValueOrDefault(eventID)?.Invoke(obj, obj2);

    private static void Add<T>(Dictionary<int, T?> lists, int eventID, T handler) where T : Delegate =>
        lists[eventID] = (T?)Delegate.Combine(lists.GetValueOrDefault(eventID), handler);

    private static void Remove<T>(Dictionary<int, T?> lists, int eventID, T handler) where T : Delegate
    {
        if (lists.TryGetValue(eventID, out var list))
            lists[eventID] = (T?)Delegate.Remove(list, handler);
    }
}
