/// <summary>Keeps assets of one kind by name. Adding the wrong kind takes the name but keeps null.</summary>
public interface IPool
{
    void Add<T>(string name, T t);

    T? Get<T>(string name);

    bool Contain(string name);

    void Release(string name);
}
