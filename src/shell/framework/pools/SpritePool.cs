using Korvane.Engine.Rendering;

/// <summary>Keeps sets of sprites, so that they can be destroyed together.</summary>
public class SpritePool : IPool
{
    private readonly Dictionary<string, HashSet<Sprite?>> templateMap = [];

    public void Add<T>(string name, T t)
    {
        templateMap.TryAdd(name, []);
        templateMap[name].Add(t as Sprite);
    }

    /// <summary>Always nothing: a name stands for a set, not for one sprite.</summary>
    public T? Get<T>(string name) => default;

    public bool Contain(string name) => templateMap.ContainsKey(name);

    public void Release(string name)
    {
        if (!templateMap.Remove(name, out var sprites))
            return;

        foreach (var sprite in sprites)
            sprite?.DestroyNow();
    }
}
