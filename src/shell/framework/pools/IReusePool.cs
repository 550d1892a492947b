/// <summary>Keeps reusable objects by name and knows which of them are in use.</summary>
public interface IReusePool
{
    void Add<T>(string name, T t);

    /// <summary>The first free object of the name, which is in use from now on; null when there is none.</summary>
    T? Get<T>(string name);

    void Useing<T>(T t, bool isUseing);
}
