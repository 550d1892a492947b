using System.ComponentModel;
using Vexa.Attributes;

namespace Vexa.VirtualWorld.Basis;

/// <summary>The settings of a whole scene: at most one component of each kind.</summary>
[UIExplain("业务配置/全局属性")]
public class GlobalConfig : ObjectBasis
{
    [UIExplain("全局属性"), Category("全局属性")]
    public List<ComponentConfig> Configs { get; set; } = [];

    public T? GddComponent<T>() where T : ComponentConfig => Configs.OfType<T>().FirstOrDefault();

    public T AddComponent<T>() where T : ComponentConfig, new()
    {
        if (GddComponent<T>() is not null)
            throw new InvalidOperationException("不能重复增加");

        var component = new T();
        Configs.Add(component);
        return component;
    }

    public override void AttributesChanged() => Configs.ForEach(component => component.AttributesChanged());
}
