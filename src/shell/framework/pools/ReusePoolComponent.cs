/// <inheritdoc cref="IReusePoolComponent"/>
public class ReusePoolComponent : IReusePoolComponent
{
    private readonly Dictionary<ReusePoolType, IReusePool> reusePoolMap =
        new() { [ReusePoolType.SceneObject] = new SceneObjectPool() };

    public void Add<T>(ReusePoolType poolType, string name, T t, bool useing)
    {
        reusePoolMap.GetValueOrDefault(poolType)?.Add(name, t);
        Useing(poolType, t, useing);
    }

    public T? Get<T>(ReusePoolType poolType, string name) =>
        reusePoolMap.TryGetValue(poolType, out var pool) ? pool.Get<T>(name) : default;

    public void Useing<T>(ReusePoolType poolType, T t, bool useing) =>
        reusePoolMap.GetValueOrDefault(poolType)?.Useing(t, useing);
}
