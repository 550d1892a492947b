/// <summary>The asset pools. Names ignore case; a type without a pool holds nothing.</summary>
public interface IPoolComponent : FFW.IComponent
{
    void Add<T>(PoolType poolType, string name, T t);

    T? Get<T>(PoolType poolType, string name);

    bool Contain(PoolType poolType, string name);

    void Release(PoolType poolType, string name);
}
