/*
 * Covers the on-screen aids: the BugLog console, two frame rate overlays and the GotoScene panel.
 * Tests add the component to a scene object, drive it with clicks at fixed window points and typed
 * text, and read its entries, formatted text or effect on the engine. Several ask the UI what lies
 * under a point, since an open console has to keep clicks from the game. Exports are read back
 * from the persistent folder and removed.
 */
using System.Text;
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Framework;

public sealed class DiagnosticsTests : EngineTest
{
    // Where the console's buttons lie with the headless font, in a window 1280 wide.
    private const float Clear = 160, Close = 270, Plain = 780, Warning = 900, Error = 1010, Export = 1110;

    [Fact]
    public void TheConsoleFiltersByKindAndClearsEverything()
    {
        var console = OpenConsole();
        // Each kind is logged once in enum order, which is the order in which the unfiltered list
        // must show them.
        foreach (var kind in Enum.GetValues<LogKind>())
            Log.Write(kind, $"<{kind}>", "trace");
        TakeError("<");

        // An entry's text is the message, a line break and then the trace.
        Assert.Equal("<Error>\ntrace", console.GetShown([])[0].desc);
        // Pressing a filter replaces the one before it: Warning, then Plain, then Error, which
        // takes in exceptions as well. The second press on Error lifts the filter and all five
        // kinds return.
        Assert.Equal("Warning", KindsAfter(Warning));
        Assert.Equal("Message", KindsAfter(Plain));
        Assert.Equal("Error Exception", KindsAfter(Error));
        Assert.Equal("Error Assertion Warning Message Exception", KindsAfter(Error));
        // Clear goes first. The list must then stay empty under each filter, which shows that
        // entries of hidden kinds were removed too.
        Assert.All([Clear, Error, Warning, Plain], button => Assert.Equal("", KindsAfter(button)));

        string KindsAfter(float button)
        {
            PressButton(button);
            return string.Join(' ', console.GetShown([]).Select(entry => entry.type));
        }
    }

    [Fact]
    public void TheConsoleShowsTheLastHundredButExportsAllWhateverThreadLoggedThem()
    {
        var console = OpenConsole();
        PressButton(Export);
        // An export of an empty log still holds the UTF-8 byte order mark and nothing else.
        Assert.Equal(Encoding.UTF8.GetPreamble(), TakeExport());

        var writer = Task.Run(() => Enumerable.Range(0, 250).ToList().ForEach(i => Log.Info($"舰{i}")));
        // Frames keep running while the worker logs, so the console takes lines in during play. Of
        // 0 to 249, the last hundred are 150 to 249.
        StepUntil(() => writer.IsCompleted);
        Assert.Equal(Enumerable.Range(150, 100).Select(i => $"舰{i}\n"), console.GetShown([]).Select(entry => entry.desc));

        // The Warning filter hides all 250 plain lines, yet the export must have them: it heeds
        // neither the filter nor the limit of a hundred.
        PressButton(Warning);
        PressButton(Export);
        // GetString keeps the byte order mark as a character, so the expected text begins with it.
        Assert.Equal("\uFEFF" + string.Join('\n', Enumerable.Range(0, 250).Select(i => $"舰{i}")),
            Encoding.UTF8.GetString(TakeExport()));
    }

    [Fact]
    public void AStillFrameOfTheConsoleLaysOutOnlyTheEntriesInView()
    {
        const int Entries = 100, Length = 2000;
        var font = new CountingGlyphs();
        // The counting font has to be in place before the console is made, because a restart
        // begins afresh.
        Restart(parts => parts with { Glyphs = font.Around(parts.Glyphs) });
        OpenConsole();
        for (var i = 0; i < Entries; i++)
            Log.Info(new string('x', Length));
        Step();

        // The frame before this one takes in the new entries; the count covers a frame in which
        // nothing changes. The lower bound of 2,000 proves that text was laid out at all, and the
        // upper is 8,000.
        font.Advances = 0;
        Step();

        // A window shows one or two of these; measuring and writing all of them would be 2 × 100 × 2000.
        Assert.InRange(font.Advances, Length, 4 * Length);
    }

    /// <summary>
    /// The console is disabled as it is added, before its first frame, and still has to catch the
    /// line. The point tested is the one that OpenConsole clicks, and there the game must be hit.
    /// </summary>
    [Fact]
    public void AConsoleThatIsSwitchedOffListensButTakesNoClick()
    {
        var game = UiBuilder.NewCanvas().Owner.Add<Image>().Owner;
        var console = new SceneObject("Console").Add<BugLog>(added => added.Enabled = false);
        Log.Info("before the first frame");
        Step(2);

        Assert.Equal("before the first frame\n", Assert.Single(console.GetShown([])).desc);
        Assert.Same(game, UiInput.HitAt(new Vector2(650, 690)).Target);
    }

    [Fact]
    public void TheOpenConsoleKeepsThePointerFromTheGame()
    {
        var game = UiBuilder.NewCanvas().Owner.Add<Image>().Owner;
        OpenConsole();
        // The game's image lies under this point, so an empty hit means that the console took it.
        Assert.Null(UiInput.HitAt(new Vector2(640, 300)).Target);

        PressButton(Close);
        Step();
        Assert.Same(game, UiInput.HitAt(new Vector2(640, 300)).Target);
    }

    /// <summary>
    /// The window grows from 1280 to 1920, and switching the console off and on gives it a chance
    /// to measure again. It must not: 1100 is still covered, while 1500, beyond the old width,
    /// belongs to the game.
    /// </summary>
    [Fact]
    public void TheWindowKeepsTheRectangleOfItsCreation()
    {
        var console = OpenConsole();
        Window.Width = 1920;
        console.Enabled = false;
        Step();
        console.Enabled = true;
        var game = UiBuilder.NewCanvas().Owner.Add<Image>().Owner;
        Step();

        Assert.Null(UiInput.HitAt(new Vector2(1100, 300)).Target);
        Assert.Same(game, UiInput.HitAt(new Vector2(1500, 300)).Target);
    }

    [Fact]
    public void TheFrameRateOverlaysCountAndSmooth()
    {
        // A frame lasts 0.52 / 31 = 0.01677 seconds, which is 16.8 ms or 59.6 frames a second. The
        // counted overlay shows 59 and the smoothed one rounds to 60.
        Clock.FrameSeconds = 0.52 / 31;
        var tools = new SceneObject("Tools");
        var (counted, smoothed) = (tools.Add<FpsTool>(), tools.Add<FPSDisplay>());
        Step(30);
        // Thirty frames make about 0.503 seconds, and the counter has no figure yet, so its number
        // stays blank.
        Assert.Equal("fps :  ", counted.Format(new char[64]).ToString());

        Step(100);
        Assert.Equal("fps :  59", counted.Format(new char[64]).ToString());
        Assert.Equal("16.8 ms (60 fps)", smoothed.Format(new char[64]).ToString());
    }

    [Fact]
    public void ThePanelSetsTheTypedFrameRateAndRejectsOtherText()
    {
        new SceneObject("Panel").Add<GotoScene>();
        // The field has no focus yet, so this digit must be lost; otherwise the rate set at the
        // end would be 945.
        Send(InputEvent.Typed("9"));
        Click(new Vector2(650, 630));
        Send(InputEvent.Typed("45x"));
        var before = Time.TargetFrameRate;
        Click(new Vector2(800, 630));
        // "45x" is no number: the error is logged, the old rate stays and the field gives up text
        // input.
        TakeError("FormatException");
        Assert.Equal(before, Time.TargetFrameRate);
        Assert.False(Window.AcceptsText);

        Click(new Vector2(650, 630));
        // The refused text is still in the field, so removing the "x" leaves 45.
        Press(Key.Backspace);
        Click(new Vector2(800, 630));
        Assert.Equal(45, Time.TargetFrameRate);
    }

    /// <summary>
    /// The folder is written before the restart that points the resources at it, and the panel is
    /// made after. No frame runs between the change and the checks, so the panel must be gone and
    /// the crane present as soon as the call returns.
    /// </summary>
    [Fact]
    public void ChangingTheSceneReplacesTheOpenOnes()
    {
        Temp.Write("resources/Scenes/Dock.scene.json", """{ "objects": [ { "name": "Crane" } ] }""");
        Restart(parts => parts with { Folders = parts.Folders with { Resources = Temp["resources"] } });
        var panel = new SceneObject("Panel").Add<GotoScene>();

        panel.ChangeScene("Dock");

        Assert.False(panel.IsAlive());
        Assert.NotNull(Stage.Find("Crane"));
    }

    /// <summary>
    /// Returns the bytes of the one exported file and deletes it, so that the next export again
    /// finds the folder with a single file.
    /// </summary>
    private static byte[] TakeExport()
    {
        var path = Assert.Single(Directory.GetFiles(App.Folders.Persistent));
        Assert.Matches(@"/Log_\d{12}\.txt$", path);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// The console starts closed, and a click on this point opens it. The extra frame passes before
    /// a test uses its buttons.
    /// </summary>
    private BugLog OpenConsole()
    {
        var console = new SceneObject("Console").Add<BugLog>();
        Click(new Vector2(650, 690));
        Step();
        return console;
    }

    /// <summary>
    /// The buttons share one row, so the height is fixed and x is one of the constants above.
    /// </summary>
    private void PressButton(float x) => Click(new Vector2(x, 620));

    /// <summary>Counts the characters that text layout asks the font about.</summary>
    private sealed class CountingGlyphs : IGlyphSource
    {
        /// <summary>
        /// Unset until Around is called, which has to happen before the font is used.
        /// </summary>
        private IGlyphSource _font = null!;

        public int Advances { get; set; }

        public float Ascent => _font.Ascent;

        public float Descent => _font.Descent;

        /// <summary>
        /// Returns itself so that the font can be wrapped inside the restart's expression while the
        /// test keeps the counter.
        /// </summary>
        public CountingGlyphs Around(IGlyphSource font)
        {
            _font = font;
            return this;
        }

        /// <summary>
        /// Counts each question about a width, repeats included. Drawing is passed on uncounted.
        /// </summary>
        public float Advance(int codePoint)
        {
            Advances++;
            return _font.Advance(codePoint);
        }

        public GlyphImage Draw(int codePoint, float pixelSize, bool bold, float shift) =>
            _font.Draw(codePoint, pixelSize, bold, shift);
    }
}
