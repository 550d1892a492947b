namespace Vexa.ExtendFunction;

/// <summary>Walks over a dictionary.</summary>
public static class DictionaryExtend
{
    /// <summary>Walks a copy, so the callback may change the dictionary.</summary>
    public static void Ergodic2<TKey, TValue>(IDictionary<TKey, TValue> dictionary, Action<TKey, TValue> callback)
    {
        foreach (var (key, value) in dictionary.ToArray())
            callback(key, value);
    }

    public static void Ergodic<TKey, TValue>(IDictionary<TKey, TValue> dictionary, Action<KeyValuePair<TKey, TValue>> callback)
    {
        foreach (var entry in dictionary)
            callback(entry);
    }

    public static void Ergodic<TKey, TValue>(IDictionary<TKey, TValue> dictionary, Action<TKey, TValue> callback) =>
        Ergodic(dictionary, entry => callback(entry.Key, entry.Value));

    /// <summary>Stops after the first false.</summary>
    public static void Ergodic<TKey, TValue>(IDictionary<TKey, TValue> dictionary, Func<TKey, TValue, bool> callback)
    {
        foreach (var (key, value) in dictionary)
        {
            if (!callback(key, value))
                return;
        }
    }
}
