/// <summary>Keeps object templates. Releasing one destroys it.</summary>
public class TemplatePool : IPool
{
    private readonly Dictionary<string, SceneObject?> templateMap = [];

    public void Add<T>(string name, T t) => templateMap[name] = t as SceneObject;

    public T? Get<T>(string name) => templateMap.GetValueOrDefault(name) is T template ? template : default;

    public bool Contain(string name) => templateMap.ContainsKey(name);

    public void Release(string name)
    {
        if (templateMap.GetValueOrDefault(name) is not { IsDestroyed: false } template)
            return;

        templateMap.Remove(name);
        template.Destroy();
    }
}
