/// <inheritdoc cref="IPoolComponent"/>
public class PoolComponent : IPoolComponent
{
    private readonly Dictionary<PoolType, IPool> poolMap = new()
    {
        [PoolType.AssetBundle] = new AssetBundlePool(),
        [PoolType.Template] = new TemplatePool(),
        [PoolType.Sprite] = new SpritePool(),
    };

    public void Add<T>(PoolType poolType, string name, T t) => Pick(poolType, ref name)?.Add(name, t);

    public T? Get<T>(PoolType poolType, string name) => Pick(poolType, ref name) is { } pool ? pool.Get<T>(name) : default;

    public bool Contain(PoolType poolType, string name) => Pick(poolType, ref name)?.Contain(name) ?? false;

    public void Release(PoolType poolType, string name) => Pick(poolType, ref name)?.Release(name);

    private IPool? Pick(PoolType poolType, ref string name)
    {
        name = name.ToLowerInvariant();
        return poolMap.GetValueOrDefault(poolType);
    }
}
