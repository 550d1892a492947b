/*
 * Tests the stores of loaded and reusable objects. The first two tests use a PoolComponent
 * directly, without a framework root; the last two start the framework and go through its reuse
 * pool service or its event bus. They check which names are found, what a release destroys and
 * which object is handed out next.
 */
using System.Globalization;
using FFW;
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Shell.Tests.Framework;

public sealed class PoolTests : ShellTest
{
    private readonly PoolComponent _pools = new();

    [Fact]
    public void TemplatesAreFoundInAnyCaseAndCultureAndDestroyedOnRelease()
    {
        var (template, culture) = (new SceneObject("Ship"), CultureInfo.CurrentCulture);
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        _pools.Add(PoolType.Template, "SHIP", template);
        CultureInfo.CurrentCulture = culture;
        // A scene object is no texture, so the pool must not keep it under that type.
        _pools.Add(PoolType.Texture, "ship", template);

        Assert.Same(template, _pools.Get<SceneObject>(PoolType.Template, "Ship"));
        Assert.False(_pools.Contain(PoolType.Texture, "ship"));
        _pools.Release(PoolType.Template, "ship");
        Step();
        Assert.Equal((false, false), (_pools.Contain(PoolType.Template, "ship"), template.IsAlive()));

        // The template is already destroyed here. Releasing such an entry leaves it in the pool.
        _pools.Add(PoolType.Template, "wreck", template);
        _pools.Release(PoolType.Template, "wreck");
        Assert.True(_pools.Contain(PoolType.Template, "wreck"));
    }

    [Fact]
    public void ReleasingABundleKeepsItsAssetsAndReleasingSpritesDoesNot()
    {
        using var site = new PublishedContent();
        var file = site.Publish(("Log/One.txt", "1"), ("Log/Two.txt", "2")).Bundles.Single(bundle => bundle.Name.StartsWith("Log-", StringComparison.Ordinal)).Name;
        var bundle = new Bundle(File.ReadAllBytes($"{site.Options.Site}/Android/{file}"));
        // One is loaded before the release and must outlive it, while Two is asked for afterwards
        // and must not be found.
        var (loaded, sprite) = (bundle.Require<TextAsset>("Log/One"), new Sprite(Texture.White));
        _pools.Add(PoolType.AssetBundle, "log", bundle);
        _pools.Add(PoolType.Sprite, "log", sprite);

        _pools.Release(PoolType.AssetBundle, "log");
        _pools.Release(PoolType.Sprite, "log");

        Assert.Null(bundle.Load<TextAsset>("Log/Two"));
        Assert.Equal((true, false, false), (loaded.IsAlive(), sprite.IsAlive(), _pools.Contain(PoolType.AssetBundle, "log")));
    }

    [Fact]
    public void TheReusePoolHandsOutTheFirstFreeLivingObject()
    {
        StartFramework();
        var pool = Service<IReusePoolComponent>();
        // The order of adding is the order of search. The busy one is marked as in use, and the
        // sunk one is destroyed below, so both must be passed over.
        foreach (var name in (string[])["sunk", "busy", "first", "second"])
            pool.Add(ReusePoolType.SceneObject, "shell", new SceneObject(name), useing: name == "busy");
        Stage.Find("sunk")!.DestroyNow();

        // Each call takes an object, so the third finds none. Freeing the busy one makes it the
        // next.
        Assert.Equal(("first", "second", null), (Next(), Next(), Next()));
        pool.Useing(ReusePoolType.SceneObject, Stage.Find("busy"), false);
        Assert.Equal("busy", Next());

        string? Next() => pool.Get<SceneObject>(ReusePoolType.SceneObject, "shell")?.Name;
    }

    [Fact]
    public void TheAssetPoolEventsAreHarmlessWithoutAnAssetPool()
    {
        StartFramework();
        var template = new SceneObject("Ship");
        // The broadcasts pass if none of them throws.
        Bus.Broadcast((int)EventID.AssetBundleLoaded, "ship", null);
        Bus.Broadcast((int)EventID.AssetLoaded, "ship", template);
        Bus.Broadcast((int)EventID.UnloadAssetBundle, "ship");

        // The name has to be a string; with a number, the cast error reaches whoever broadcasts.
        Assert.Throws<InvalidCastException>(() => Bus.Broadcast((int)EventID.UnloadAssetBundle, 7));
    }
}
