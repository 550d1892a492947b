using FFW;

/// <summary>Releases bundles and loaded content when the unload events ask for it.</summary>
public class PoolSystem : ISystem
{
    public PoolSystem()
    {
        var bus = GameMain.Running.eventSystem;
        bus.RegisterEvent((int)EventID.UnloadAssetBundle, UnAssetBundle);
        bus.RegisterEvent((int)EventID.UnloadAsset, UnAsset);
        bus.RegisterEvent((int)EventID.UnloadSpriteAtlas, UnSpriteAtlas);
    }

    private void UnAssetBundle(object? name)
    {
        var bundleName = (string)name!;
        GameMain.Running.GetFFWComponent<IPoolComponent>()?.Release(PoolType.AssetBundle, bundleName);
    }

    private void UnAsset(object? name)
    {
        FetchablesManager.Instance.loadHistory.Release((string)name!);
        Logger.Log("释放:" + name);
    }

    private void UnSpriteAtlas(object? names)
    {
        foreach (var name in (string[])names!)
            UnAsset(name);
    }
}
