/*
 * Instantiates the built-in UI templates on a canvas and steps the engine twice, with no setup of
 * their own.
 */
using Korvane.Engine.Content;

namespace Korvane.Engine.Tests.UI;

public sealed class ThemeTests : ControlTest
{
    [Fact]
    public void EveryTemplateOfTheThemeRunsAsItIs()
    {
        var paths = BuiltIn.Library.Paths.Where(path => path.StartsWith("UI/") && path.EndsWith(".template.json"));

        // Assert.All passes on an empty list, so a filter that matches nothing must fail here.
        Assert.NotEmpty(paths);
        Assert.All(paths, path => BuiltIn.Require<Template>(AssetKinds.NameOf(path)).Instantiate(Canvas.Transform));
        Step(2);
    }
}
