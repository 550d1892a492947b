/// <summary>Keeps assets of one kind by name. An item of another kind is stored as an empty entry.</summary>
public interface IPool
{
    void Add<T>(string name, T t);

    T? Get<T>(string name);

    bool Contain(string name);

    void Release(string name);
}
