/// <summary>The reuse pools. A type without a pool holds nothing.</summary>
public interface IReusePoolComponent : FFW.IComponent
{
    void Add<T>(ReusePoolType poolType, string name, T t, bool useing);

    /// <inheritdoc cref="IReusePool.Get"/>
    T? Get<T>(ReusePoolType poolType, string name);

    void Useing<T>(ReusePoolType poolType, T t, bool useing);
}
