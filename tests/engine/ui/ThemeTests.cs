using Korvane.Engine.Content;

namespace Korvane.Engine.Tests.UI;

public sealed class ThemeTests : EngineTest
{
    [Fact]
    public void EveryTemplateOfTheThemeRunsAsItIs()
    {
        var canvas = Instantiate("""{ "rect": {}, "components": [{ "type": "Canvas" }] }""");
        var names = BuiltIn.Library.Paths.Where(path => path.StartsWith("UI/") && path.EndsWith(".template.json")).Select(AssetKinds.NameOf);

        Assert.All(names, name => BuiltIn.Require<Template>(name).Instantiate(canvas.Transform));
        Step(2);

        Assert.NotEmpty(names);
    }
}
