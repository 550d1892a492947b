using Korvane.Engine.Content;

/// <summary>Keeps bundles. Releasing one closes it and leaves alone what was loaded from it.</summary>
public class AssetBundlePool : IPool
{
    private readonly Dictionary<string, Bundle?> abMap = [];

    public void Add<T>(string name, T t) => abMap[name] = t as Bundle;

    public T? Get<T>(string name) => abMap.GetValueOrDefault(name) is T bundle ? bundle : default;

    public bool Contain(string name) => abMap.ContainsKey(name);

    public void Release(string name)
    {
        if (abMap.GetValueOrDefault(name) is not { } bundle)
            return;

        abMap.Remove(name);
        bundle.Close();
    }
}
