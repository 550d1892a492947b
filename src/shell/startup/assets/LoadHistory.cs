using Korvane.Engine.Content;

/// <summary>The load handles of content, by key, so that whoever is done with an asset can release it by that key.</summary>
public class LoadHistory
{
    private readonly Dictionary<string, ContentHandle> aohMap = [];

    /// <summary>Replaces a stored handle without releasing it. A failed handle is not stored but released.</summary>
    public void Add(string name, ContentHandle handle)
    {
        if (handle.Status == ContentStatus.Failed)
            handle.Release();
        else
            aohMap[name] = handle;
    }

    public bool Contains(string name) => aohMap.ContainsKey(name);

    public ContentHandle Get(string name) => aohMap[name];

    public object? GetResult(string name) => aohMap[name].Result;

    public void Release(string name)
    {
        if (aohMap.Remove(name, out var handle))
            handle.Release();
    }

    public void ReleaseAll()
    {
        foreach (var name in aohMap.Keys.ToArray())
            Release(name);
    }
}
