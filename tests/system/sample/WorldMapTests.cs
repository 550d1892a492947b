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

        screen.Click(640, 300);
        screen.Drag(790, 410, 640, 300);
        screen.Click(640, 300);
        screen.Click(640, 300);
        app.WaitFor("Sample: area 10 deselected");

        Assert.Equal(["13", "10", "10"], app.Lines.Where(line => line.StartsWith(Tapped)).Select(line => line[Tapped.Length..]));
        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
    }
}
