/// <summary>Keeps scene objects for reuse. Empty entries and objects that have been destroyed are never handed out.</summary>
public class SceneObjectPool : IReusePool
{
    private readonly Dictionary<string, List<SceneObject?>> abMap = [];
    private readonly Dictionary<int, bool> isUseingMap = [];

    public void Add<T>(string name, T t)
    {
        abMap.TryAdd(name, []);
        abMap[name].Add(t as SceneObject);
    }

    public T? Get<T>(string name)
    {
        if (!abMap.TryGetValue(name, out var objects))
            return default;

        foreach (var candidate in objects)
        {
            if (candidate.IsAlive() && !isUseingMap.GetValueOrDefault(candidate.Id))
            {
                isUseingMap[candidate.Id] = true;
                return candidate is T wanted ? wanted : default;
            }
        }
        return default;
    }

    public void Useing<T>(T t, bool isUseing)
    {
        if (t is SceneObject item)
            isUseingMap[item.Id] = isUseing;
    }
}
