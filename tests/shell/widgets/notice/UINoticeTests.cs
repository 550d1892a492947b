/*
 * Checks how UINotice.ShowNotice opens, answers, replaces and queues notices. The constructor
 * registers a layer as UIRoot.TrNoticeCanvas first, and the helpers read the panel that ShowNotice
 * puts there. Callbacks write to _answered, so its contents give the order of the answers.
 */
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

public sealed class UINoticeTests : ShellTest
{
    private readonly List<string> _answered = [];
    private readonly Transform _layer;

    public UINoticeTests() =>
        _layer = UiBuilder.NewCanvas().Owner.Add<UIRoot>(root => root.TrNoticeCanvas = root.Transform).Transform;

    /// <summary>
    /// Looked up afresh at every use, so it follows a panel that is destroyed and made again; it
    /// fails unless the layer holds exactly one.
    /// </summary>
    private SceneObject Panel => Assert.Single(_layer.Children.ToArray()).Owner;

    private string? Shown => Panel.Active ? Panel.Require<Label>("Bg/Text").Text : null;

    private (float Scale, float Alpha) Look => (Panel.RequireChild("Bg").Transform.LocalScale.X, Panel.Require<CanvasGroup>().Alpha);

    [Fact]
    public void OpensCoversTheScreenAndCallsBackOnceWhenHiddenHoweverOftenYesIsPressed()
    {
        // The callback records what is on show at that moment, so "hidden" proves that the panel
        // is put away before the callback runs.
        UINotice.ShowNotice("No signal", () => _answered.Add(Shown ?? "hidden"));
        Assert.Equal((0.75f, 0.3f), Look);
        StepSeconds(0.35);
        Assert.Equal(((1f, 1f), "No signal"), (Look, Shown));
        Assert.True(UiInput.IsOverUi(Vector2.One));

        PressYes();
        PressYes();
        Assert.Empty(_answered);
        StepSeconds(1);

        Assert.Equal(["hidden"], _answered);
        Assert.Equal((0f, 0f), Look);
    }

    [Fact]
    public void ANewNoticeReplacesTheOneOnShow()
    {
        Show("first");
        Step(10);
        UINotice.ShowNotice("second", null);
        Assert.Equal(((0.75f, 0.3f), "second"), (Look, Shown));

        Answer();

        Assert.Null(Shown);
        Assert.Empty(_answered);
    }

    [Fact]
    public void ANoticeAskedForWhileClosingComesAfterItAndAfterOneThatItsCallbackShows()
    {
        // The callback of "first" shows "retry" while "late" is already waiting, and "retry" still
        // goes ahead, so the first Answer below closes "retry".
        UINotice.ShowNotice("first", () => Show("retry"));
        PressYes();
        Show("late");
        Assert.Equal("first", Shown);

        StepSeconds(1);
        Answer();
        Assert.Equal("late", Shown);
        Answer();

        Assert.Equal(["retry", "late"], _answered);
        Assert.Null(Shown);
    }

    [Fact]
    public void APanelDestroyedWhileClosingIsMadeAgain()
    {
        Show("first");
        PressYes();
        Panel.DestroyNow();

        Show("second");
        Answer();

        Assert.Equal(["second"], _answered);
    }

    private void Show(string message) => UINotice.ShowNotice(message, () => _answered.Add(message));

    private void PressYes() => Click(Panel.RequireChild("Bg/Yes").Rectangle.ScreenCentre());

    private void Answer()
    {
        PressYes();
        StepSeconds(1);
    }
}
