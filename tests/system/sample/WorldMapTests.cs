/*
 * Plays the sample with a mouse at fixed pixel positions on a virtual screen, and reads the
 * outcome from the app's log. The last click, not a signal, ends the app.
 */
namespace Korvane.SystemTests.Sample;

public sealed class WorldMapTests
{
    private const string Tapped = "Sample: tapped area ";

    [Fact]
    public void FromTheSplashToTheMapWhereAClickSelectsAndADragPansThenToTheGalleryAndOut()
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
        // After the drag the same point hits area 10 and no longer 13; the first click selects it,
        // the second deselects it.
        screen.Click(640, 300);
        screen.Click(640, 300);
        app.WaitFor("Sample: area 10 deselected");

        screen.Click(1176, 22);
        app.WaitFor("Sample: page Widgets opened");
        screen.Click(1245, 22);

        Assert.Equal(0, app.WaitForExit());
        Assert.Equal("13", Taps().First());
        // The repeated clicks may tap 13 several times, so those are skipped; just two taps on 10
        // may follow, so the drag counted as none.
        Assert.Equal(["10", "10"], Taps().SkipWhile(area => area == "13"));
        Assert.Empty(app.Errors);

        IEnumerable<string> Taps() => app.Lines.Where(line => line.StartsWith(Tapped)).Select(line => line[Tapped.Length..]);
    }
}
