namespace Korvane.SystemTests.Sample;

public sealed class WorldMapTests
{
    private const string Tapped = "Sample: tapped area ";

    [Fact]
    public void AClickSelectsAnAreaAndADragMovesTheMapInstead()
    {
        using var screen = new VirtualScreen();
        using var system = new Deployment();
        var app = system.Start(screen.Attach);
        app.WaitFor("Sample: world map ready");

        // The logo video may still cover the map.
        app.WaitUntil(() =>
        {
            screen.Click(640, 300);
            return Taps().Any();
        });
        screen.Drag(790, 410, 640, 300);
        screen.Click(640, 300);
        screen.Click(640, 300);
        app.WaitFor("Sample: area 10 deselected");

        Assert.Equal(0, app.Stop());
        Assert.Equal("13", Taps().First());
        Assert.Equal(["10", "10"], Taps().SkipWhile(area => area == "13"));
        Assert.Empty(app.Errors);

        IEnumerable<string> Taps() => app.Lines.Where(line => line.StartsWith(Tapped)).Select(line => line[Tapped.Length..]);
    }
}
