/*
 * Covers the feedback a button or card gives: press scaling, click particles, selection animation
 * and easers that run when shown. The constructor makes one 100 by 100 button that the press,
 * click and counter tests extend with the component they need, while the others instantiate their
 * own tree from JSON. Effects run over time, so each check depends on how many seconds were
 * stepped since the triggering event.
 */
using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

public sealed class FeedbackTests : ShellTest
{
    private static readonly Vector2 Centre = new(50);

    private readonly Button _button;

    public FeedbackTests() => _button = UiBuilder.NewCanvas().Child<Image>(0, 0, 100, 100).Owner.Add<Button>();

    [Fact]
    public void APressShrinksTheButtonUnlessItIsLockedOrStillGrowingBack()
    {
        _button.Owner.Add<VuiButtonScale>();
        Assert.Equal(0.9f, After(InputEvent.MouseDown(Centre)));
        // Both events arrive before any time passes, so the press meets a button still growing
        // back and is ignored. The next call sends the same pair to a button at full size, and it
        // shrinks.
        Assert.Equal(1f, After(InputEvent.MouseUp(Centre), InputEvent.MouseDown(Centre)));
        Assert.Equal(0.9f, After(InputEvent.MouseUp(Centre), InputEvent.MouseDown(Centre)));

        _button.Interactable = false;
        // Locking a pressed button also holds back its release, so it stays at 0.9 until a press
        // and release arrive while it is unlocked.
        Assert.Equal(0.9f, After(InputEvent.MouseUp(Centre)));
        _button.Interactable = true;
        Assert.Equal(1f, After(InputEvent.MouseDown(Centre), InputEvent.MouseUp(Centre)));
        _button.Interactable = false;
        Assert.Equal(1f, After(InputEvent.MouseDown(Centre)));

        float After(params InputEvent[] events)
        {
            Send(events);
            StepSeconds(0.1);
            return _button.Transform.LocalScale.X;
        }
    }

    [Fact]
    public void EachClickPlaysTheEffectUntilItsTimeIsUpOrTheButtonIsHidden()
    {
        var effect = _button.Owner.Add<ButtonClickEffect>(added => added.effectName = "nowhere");
        Click(Centre);
        // The missing effect must report its path and leave no child behind, because exactly two
        // children are expected after the next two clicks.
        TakeError("A/Effect/UI/nowhere");

        effect.effectName = "ui_anniudianji_lan";
        Click(Centre);
        Click(Centre);
        Assert.Equal([true, true], _button.Transform.Children.ToArray().Select(fx => fx.Require<ParticleSystem>().Count > 0));
        StepSeconds(2.1);
        Assert.Equal(0, _button.Transform.Children.Length);

        Click(Centre);
        // Hiding comes right after the click, long before the effect's time is up, so only the
        // hiding can remove the child.
        _button.Owner.Active = false;
        Step();
        Assert.Equal(0, _button.Transform.Children.Length);
    }

    [Fact]
    public void ASelectionAnimatesItsGroupsOnceAndDeselectingHidesItAtTheEnd()
    {
        var card = Instantiate("""
            { "rect": {}, "children": [
                { "name": "Glow", "active": false, "components": [
                    { "type": "CanvasGroup" },
                    { "type": "SelectScaleEffect", "desAnchor": [30, 0], "scaleObjectsAndActive": ["."], "fadeObjects": ["."],
                      "moveAnchorObjects": ["/Icon"], "scaleObjectsOnly": ["/Icon"], "activeObjectsOnly": ["/Tick"] } ] },
                { "name": "Icon" }, { "name": "Tick", "active": false } ] }
            """);
        var (effect, group) = (card.Require<SelectScaleEffect>("Glow"), card.Require<CanvasGroup>("Glow"));
        var (icon, tick) = (card.RequireChild("Icon").Rectangle, card.RequireChild("Tick"));

        effect.Select(true);
        Assert.Equal((0f, true), (group.Alpha, tick.Active));
        StepSeconds(0.35);
        // Selecting again must not restart the animation: the values read right after it are still
        // the final ones.
        effect.Select(true);
        Assert.Equal((1f, 1.06f, 1.06f, 30f), (group.Alpha, effect.Transform.LocalScale.X, icon.LocalScale.X, icon.AnchoredPosition.X));

        effect.Select(false);
        // The tick goes at once, but the glow stays active so that its fade can be seen, and is
        // switched off when that ends.
        Assert.Equal((true, false), (effect.Owner.Active, tick.Active));
        StepSeconds(0.35);
        // Scale and alpha return to their starting values, whereas the icon keeps its moved X of
        // 30.
        Assert.Equal((false, 0f, 1f, 30f), (effect.Owner.Active, group.Alpha, icon.LocalScale.X, icon.AnchoredPosition.X));
    }

    [Fact]
    public void EasersPlayWhenShownAndResetWhenHidden()
    {
        var root = Instantiate("""
            { "rect": {}, "active": false, "children": [{ "name": "Lamp", "active": false }], "components": [
                { "type": "Slider" }, { "type": "EaserSlider", "start": 0.25 }, { "type": "EaserActive", "go": "./Lamp" },
                { "type": "Label" }, { "type": "EaserValue", "step": false, "start": 0.5, "end": 2.5 } ] }
            """);

        root.Active = true;
        StepSeconds(0.25);
        Assert.Equal((1f, true, "2.5"), State());
        root.Active = false;
        Assert.Equal((0.25f, false, "0.5"), State());

        root.Active = true;
        // The easers are destroyed just after they started. The following step has no assertion
        // and passes as long as nothing throws.
        root.DestroyNow();
        Step();

        (float, bool, string) State() => (root.Require<Slider>().Value, root.RequireChild("Lamp").Active, root.Require<Label>().Text);
    }

    [Fact]
    public void ACounterWaitsAndThenShowsWholeNumbersOnly()
    {
        var label = _button.Child<Label>(0, 0, 10, 10);
        label.Owner.Add<EaserValue>(counter => counter.wait = 1f);
        StepSeconds(0.95);
        Assert.Equal("0", label.Text);

        var shown = new List<string>();
        for (var frame = 0; frame < 20; frame++, Step())
            shown.Add(label.Text);

        // Distinct keeps the order of first appearance, so a fraction, a skipped number or a wrong
        // order would break the match.
        Assert.Equal(["0", "1", "2", "3", "4", "5"], shown.Distinct());
    }
}
