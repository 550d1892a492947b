using FFW;
using Korvane.Engine.Content;

/// <summary>Puts the bundles and templates that are announced on the bus into the asset pools, if the root has any.</summary>
public class LoadAssetSystem : ISystem
{
    public LoadAssetSystem()
    {
        var bus = GameMain.Running.eventSystem;
        bus.RegisterEvent((int)EventID.AssetBundleLoaded, AssetBundleLoaded);
        bus.RegisterEvent((int)EventID.AssetLoaded, TemplateLoaded);
    }

    private static IPoolComponent? Pools => GameMain.Running.GetFFWComponent<IPoolComponent>();

    private void AssetBundleLoaded(object? name, object? obj) =>
        Pools?.Add(PoolType.AssetBundle, (name as string)!, obj as Bundle);

    private void TemplateLoaded(object? name, object? obj) =>
        Pools?.Add(PoolType.Template, (name as string)!, obj as EngineObject);
}
