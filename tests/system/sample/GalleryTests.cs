namespace Korvane.SystemTests.Sample;

/// <summary>The widget gallery in the real window, under a real mouse.</summary>
public sealed class GalleryTests
{
    private static readonly string[] Tabs = ["Fleet", "Lists", "Scrollers", "Switches", "Values", "Graphics", "Screen", "Toolkit"];

    [Fact]
    public void EveryTabOpensWithoutAnError()
    {
        using var screen = new VirtualScreen();
        using var system = new Deployment();
        var app = system.Start(screen.Attach, "--size", "1280x720", "--scene", "Sheen_Water2");
        app.WaitFor(Deployment.EnteredGame);

        // The logo video may still cover the menu. A scene can be asked for until a click gets through; a page would close again.
        app.WaitUntil(() =>
        {
            screen.Click(704, 22);
            return app.Lines.Contains("Sample: scene AreaMap shown");
        });

        screen.Click(1176, 22);
        app.WaitFor("Sample: page Widgets opened");
        foreach (var (index, tab) in Tabs.Index())
        {
            screen.Click(140, 157 + 54 * index);
            app.WaitFor($"Sample: sheet {tab} opened");
        }

        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
    }
}
