/// <summary>A table of named references, through which code finds the parts of a view by key and type.</summary>
public class SerializableKeyObject : Behaviour, IStoredHooks
{
    /// <summary>The stored pairs. Lookups see a change only in copies made afterwards.</summary>
    public List<KeyObjectData> data = [];

    private readonly Dictionary<string, EngineObject?> dict = [];

    public EngineObject? GetObject(string key) => dict.GetValueOrDefault(key);

    /// <summary>The object under a key if it is a <typeparamref name="T"/> itself; its components are not searched.</summary>
    public T? Get<T>(string key) where T : class => GetObject(key) as T;

    public void OnBeforeStore()
    {
        foreach (var pair in data)
        {
            if (pair.obj is not null && string.IsNullOrEmpty(pair.key))
                pair.key = pair.obj.Name;
        }
    }

    public virtual void OnAfterRestore()
    {
        // A file is written by hand, so nothing has named its keyless pairs yet.
        OnBeforeStore();
        dict.Clear();
        foreach (var pair in data)
            dict.TryAdd(pair.key ?? "", pair.obj);
    }
}
