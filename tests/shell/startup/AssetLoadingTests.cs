/*
 * Tests the loading paths on mounted content and the handles they hold. The load services record
 * results in LoadHistory by key, and bus events drop those entries again, whereas FetchableManager
 * shares loads by address. ContentDelivery.HandleCount is the common measure: it shows whether a
 * load was shared, kept or released. Callbacks usually need a frame, so tests step before they
 * look, except where an immediate answer is the point.
 */
using FFW;
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Shell.Tests.Startup;

public sealed class AssetLoadingTests : ShellTest
{
    public AssetLoadingTests()
    {
        StartFramework();
        ContentDelivery.Mount(Library(
            ("Ship.template.json", "{}"),
            ("Orders.txt", "hold"),
            ("Icons.asset.json", """{ "type": "SpriteAtlas", "texture": "Update/Dawn", "sprites": { "flag": {} } }""")));
    }

    private static LoadHistory History => FetchablesManager.Instance.loadHistory;

    /// <summary>
    /// Two loads of Ship hold two handles, but the history keeps one entry, so the unload event
    /// frees one and leaves 2 / 2 = 1. With release, or when the key is not found, nothing is
    /// recorded or held.
    /// </summary>
    [Theory]
    [InlineData("Ship", false, true, 2)]
    [InlineData("Ship", true, false, 0)]
    [InlineData("Missing", false, false, 0)]
    public void EachLoadHasItsOwnHandleAndTheHistoryKeepsTheLastGoodOne(string key, bool release, bool isRecorded, int handles)
    {
        var loaded = new List<object?>();
        Service<ILoadAsssetComponent>().LoadAssetAsync(key, loaded.Add, release);
        Service<ILoadAsssetComponent>().LoadAssetAsync(key, loaded.Add, release);
        StepUntil(() => loaded.Count == 2);

        Assert.All(loaded, result => Assert.Equal(key == "Ship", result is SceneObject));
        Assert.Equal((isRecorded, handles), (History.Contains(key), ContentDelivery.HandleCount));
        Bus.Broadcast((int)EventID.UnloadAsset, key);
        Assert.Equal((false, handles / 2), (History.Contains(key), ContentDelivery.HandleCount));
    }

    [Fact]
    public void AnInstanceIsRecordedBeforeItsCallbackAndGoesWithItsEntry()
    {
        var (dock, wasRecorded) = (new SceneObject("Dock"), false);
        Service<ILoadAsssetComponent>().InstantiateAsync("Ship", dock.Transform,
            ship => wasRecorded = History.GetResult("Ship") == ship);
        StepUntil(() => wasRecorded);
        Assert.NotNull(dock.Find("Ship"));

        // The keys are handled in order and by exact case: "ship" matches nothing, "Ship" is
        // unloaded, and null then throws without undoing that.
        Assert.Throws<ArgumentNullException>(() => Bus.Broadcast((int)EventID.UnloadSpriteAtlas, new[] { "ship", "Ship", null }));
        Step();
        Assert.Null(dock.Find("Ship"));
    }

    [Fact]
    public void ASpriteComesAtOnceWhenItsAtlasIsRecorded()
    {
        var (loader, sprites) = (Service<IUILoadAsssetComponent>(), new List<Sprite?>());
        loader.LoadSprite("Icons", "flag", sprites.Add);
        loader.LoadSprite("Missing", "flag", sprites.Add);
        Assert.Empty(sprites);
        Step();

        loader.LoadSprite("Icons", "flag", sprites.Add);
        // Both answers come from Icons, the second without a frame in between. The request for the
        // unknown atlas is not answered, not even with null.
        Assert.Equal(["flag", "flag"], sprites.Select(sprite => sprite?.Name));
        Assert.False(History.Contains("Missing"));
    }

    [Fact]
    public void LateAtlasRequestsAreAnsweredAndRecorded()
    {
        var sprite = new SpriteAtlas { LateKey = "Icons" }.Get("flag")!;
        new SceneObject("Atlases").Add<AtlasRequestedSystem>().SetRequested();
        Step();

        Assert.Equal("Dawn", sprite.Texture.Name);
        // The second late atlas is answered without another step and shares the texture, so the
        // handle count stays at one.
        Assert.Same(sprite.Texture, new SpriteAtlas { LateKey = "Icons" }.Get("flag")!.Texture);
        Assert.Equal(1, ContentDelivery.HandleCount);
    }

    [Fact]
    public void LoadsByAddressAreSharedAndAFailureIsForgotten()
    {
        var heard = new List<string?>();
        FetchableManager.LoadAsset<TextAsset>("Orders", text => heard.Add(text?.Text));
        FetchableManager.LoadAsset<TextAsset>("Orders", text => heard.Add(text?.Text), autoUnload: true);
        FetchableManager.LoadAsset<TextAsset>("Late", null, () => heard.Add("failed"));
        // Both requests for Orders share one handle, and Late has the other. After the step both
        // are gone: one through autoUnload, one through the failure.
        Assert.Equal(2, ContentDelivery.HandleCount);
        Step();
        Assert.Equal(0, ContentDelivery.HandleCount);

        ContentDelivery.Mount(Library(("Late.txt", "here")));
        // Works only because the failed attempt was forgotten; a remembered failure would hide the
        // newly mounted content.
        FetchableManager.LoadAsset<TextAsset>("Late", text => heard.Add(text?.Text));
        Step();
        // The loaded text is no Texture, so the callback gets null at once. Despite autoUnload the
        // handle remains, until the explicit unload.
        FetchableManager.LoadAsset<Texture>("Late", texture => heard.Add(texture?.Name), autoUnload: true);
        Assert.Equal(1, ContentDelivery.HandleCount);
        FetchableManager.UnLoadAsset("Late");

        Assert.Equal(["hold", "hold", "failed", "here", null], heard);
    }
}
