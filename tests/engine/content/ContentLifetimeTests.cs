using Korvane.Engine.Content;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.Content;

public sealed class ContentLifetimeTests : EngineTest
{
    private const string Badge = """{ "rect": {}, "components": [ { "type": "Image", "sprite": "UI/Icons#flag" } ] }""";

    public ContentLifetimeTests()
    {
        Temp.Write("content/UI/Icons.asset.json", """{ "type": "SpriteAtlas", "texture": "UI/Sheet", "sprites": { "flag": {} } }""");
        Temp.Write("content/UI/Badge.template.json", Badge);
        Temp.Write("content/Scenes/Harbour.scene.json", $$"""{ "objects": [ {{Badge}} ] }""");
        Temp.Write("content/North/Log.txt", "north");
        Temp.Write("content/South/Log.txt", "south");
        var sheet = Texture.Solid(Colour.White);
        File.WriteAllBytes(Temp["content/UI/Sheet.png"], sheet.ToPng());
        sheet.DestroyNow();
        ContentDelivery.Mount(new FolderLibrary(Temp["content"]));
    }

    [Theory]
    [InlineData("North/Log", "north")]
    [InlineData("Log", null)]
    [InlineData("Badge", null)]
    [InlineData("Nothing", null)]
    public void ALoadCompletesLaterAndAnAmbiguousOrWrongKeyFails(string key, string? text)
    {
        var calls = 0;
        var handle = ContentDelivery.Load<TextAsset>(key).OnCompleted(_ => calls++);
        Assert.Equal((false, 0), (handle.IsDone, calls));
        Step();
        handle.OnCompleted(_ => calls++);
        Assert.Equal((text, text is not null, 1), (handle.Result?.Text, handle.Succeeded, calls));
        Step();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void AnAssetLivesUntilItsLastHandleIsReleased()
    {
        var first = Finish(ContentDelivery.Load<Texture>("Sheet"));
        var texture = Finish(ContentDelivery.Load<Texture>("UI/Sheet")).Result!;

        first.Release();
        first.Release();
        StepSeconds(2);
        Assert.True(texture.IsAlive());

        Assert.True(ContentDelivery.Release(texture));
        StepSeconds(2);
        Assert.False(texture.IsAlive());
        Assert.True(Finish(ContentDelivery.Load<Texture>("Sheet")).Result.IsAlive());
    }

    [Fact]
    public void AnInstanceKeepsWhatItShowsAfterItsTemplateIsReleased()
    {
        var template = Finish(ContentDelivery.Load<EngineObject>("Badge"));
        ContentDelivery.UnloadUnused();
        var instance = Assert.IsType<SceneObject>(template.Result).Instantiate();
        var sprite = instance.Require<Image>().Sprite!;

        template.Release();
        ContentDelivery.UnloadUnused();
        Assert.Equal((false, true, true), (template.Result.IsAlive(), sprite.IsAlive(), sprite.Texture.IsAlive()));

        instance.DestroyNow();
        ContentDelivery.UnloadUnused();
        Assert.Equal((false, false), (sprite.IsAlive(), sprite.Texture.IsAlive()));
    }

    [Fact]
    public void AnInstanceAndItsHandleEndTogether()
    {
        var parent = new SceneObject("Dock").Transform;
        var (released, destroyed) = (ContentDelivery.Instantiate("Badge", parent), ContentDelivery.Instantiate("Badge", parent));
        var abandoned = ContentDelivery.Instantiate("Badge", parent);
        abandoned.Release();
        Step();
        Assert.Equal((2, ContentStatus.Failed), (parent.Children.Length, abandoned.Status));

        released.Release();
        destroyed.Result!.Destroy();
        StepSeconds(2);
        Assert.Equal((0, 0), (parent.Children.Length, ContentDelivery.HandleCount));
    }

    [Fact]
    public void ASceneWaitsForItsActivationAndLeavesNothingBehind()
    {
        var load = ContentDelivery.LoadScene("Harbour", SceneMode.Additive, activate: false);
        StepSeconds(2);
        Assert.Equal((0.9f, Scene.None), (load.Progress, load.Scene));

        load.AllowActivation();
        var texture = Finish(load).Scene.Roots.Single().Require<Image>().Sprite!.Texture;
        ContentDelivery.UnloadUnused();
        Assert.True(texture.IsAlive());

        Assert.True(Finish(ContentDelivery.UnloadScene(load)).Succeeded);
        Assert.Equal((false, false, 0), (load.Scene.IsLoaded, texture.IsAlive(), ContentDelivery.HandleCount));

        var replaced = Finish(ContentDelivery.LoadScene("Harbour"));
        Finish(ContentDelivery.LoadScene("Harbour"));
        Assert.True(replaced.IsReleased);
    }

    [Fact]
    public void ALateAtlasIsAskedForOnceSomebodyListensAndThenShows()
    {
        var builtIn = Library(
            ("UI/Icons.asset.json", """{ "type": "SpriteAtlas", "lateKey": "UI/Icons" }"""),
            ("Badge.template.json", Badge));
        var canvas = SceneObject.NewRectangle("Canvas").Add<Canvas>();
        var image = builtIn.Require<Template>("Badge").Instantiate(canvas.Transform).Require<Image>();
        Step();
        var (blank, drawn) = (image.Sprite!.Texture, image.MeshVersion);

        LateAtlases.Requested += (key, answer) => ContentDelivery.Load<SpriteAtlas>(key).OnCompleted(handle => answer(handle.Result));
        Step(2);

        Assert.NotSame(blank, image.Sprite.Texture);
        Assert.Equal("Sheet", image.Sprite.Texture.Name);
        Assert.NotEqual(drawn, image.MeshVersion);
    }
}
