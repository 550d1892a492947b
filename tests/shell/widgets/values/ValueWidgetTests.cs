/*
 * Tests three widgets that put a value into a label: the power pop-up PowerPromoteAni, the stepper
 * InOrDecreaseSlider and LanguageText. All are instantiated from JSON, the stepper through the
 * shared Stepper helper. _heard collects either the label's text frame by frame or the stepper's
 * callbacks, so the tests compare whole sequences.
 */
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

public sealed class ValueWidgetTests : ShellTest
{
    private readonly List<string> _heard = [];

    /// <summary>
    /// Speed 3 splits the rise of 100 into steps of 33, and the last step lands on 1100 itself
    /// instead of 1099. Speed 0 shows the final number at once.
    /// </summary>
    [Theory]
    [InlineData(3, "1000 1033 1066 1100")]
    [InlineData(0, "1100")]
    public void ThePowerPopUpCountsRisesAndPutsItselfAway(int speed, string numbers)
    {
        var root = Instantiate("""
            { "rect": {}, "children": [{ "name": "Panel", "components": [{ "type": "CanvasGroup" }], "children": [
                { "name": "Power", "components": [{ "type": "Label" }, { "type": "PowerPromoteAni" }], "children": [
                    {}, { "components": [{ "type": "Label", "text": "+" }] },
                    {}, { "components": [{ "type": "Label", "text": "100" }] } ] } ] }] }
            """);
        var (popUp, panel) = (root.Require<PowerPromoteAni>("Panel/Power"), root.Require<CanvasGroup>("Panel"));

        popUp.StartRoutine(popUp.IPromoteAni(1000, 1100, speed));
        for (var frame = 0; frame < 45; frame++, Step())
            _heard.Add(popUp.Require<Label>().Text);
        Assert.Equal(numbers, string.Join(' ', _heard.Distinct()));
        Assert.Equal(7f * speed, panel.Transform.LocalPosition.Y);
        Assert.Equal(0.1f * speed, panel.Alpha, 1e-5f);

        StepSeconds(0.35);
        Assert.Equal((false, Vector3.Zero), (root.Active, panel.Transform.LocalPosition));
        Assert.All(root.GetAllInChildren<Label>(), label => Assert.Empty(label.Text));
    }

    [Fact]
    public void AStepperTellsEveryPressButOnlyRealChanges()
    {
        var stepper = Stepper();
        (stepper.onIncrease, stepper.onDecrease) = (() => _heard.Add("+"), () => _heard.Add("-"));

        // The press at the lower end and the third increase at the upper end are told as presses
        // but change no value, so no number follows them.
        foreach (var button in new[] { stepper.decrease, stepper.Increase, stepper.Increase, stepper.Increase })
            button!.Clicked.Raise();
        Assert.Equal("2/2", stepper.txtShow!.Text);
        stepper.SetTextNum("{0} of {1}");
        // Cut down to 1, not rounded to 2, which is why a change from 2 to 1 is announced.
        stepper.slider.Value = 1.9f;
        stepper.decrease!.Clicked.Raise();

        Assert.Equal("- + 1 + 2 + 1 - 0", string.Join(' ', _heard));
        Assert.Equal("0 of 2", stepper.txtShow.Text);
    }

    [Fact]
    public void AStepperAnnouncesAValueThatIsSetAsItIsAndThenTheSliders()
    {
        var stepper = Stepper();

        // The maximum is 2, so 9 is announced as given and then the slider's limited 2. For 7 the
        // slider already stands at 2 and adds nothing. Once the stepper is destroyed, moving the
        // slider is no longer heard.
        stepper.SetValue(9);
        stepper.SetValue(7);
        stepper.DestroyNow();
        stepper.slider.Value = 0;

        Assert.Equal(["9", "2", "7"], _heard);
        Assert.Equal("7/2", stepper.txtShow!.Text);
    }

    [Fact]
    public void ALanguageTextShowsItsIdUntilItIsEnabledWithTheHotFixCodeRunning()
    {
        var text = Instantiate("""{ "rect": {}, "components": [{ "type": "LanguageText", "languageId": 42 }, { "type": "Label" }] }""");
        // Starting the framework does not refresh a text that is already enabled, so it has to be
        // switched off and on.
        StartFramework();
        Assert.Equal("42", text.Require<Label>().Text);

        text.Active = false;
        text.Active = true;

        Assert.Equal("text 42", text.Require<Label>().Text);
    }

    private InOrDecreaseSlider Stepper()
    {
        var stepper = Instantiate("""
            { "rect": {},
              "components": [
                { "type": "Slider" }, { "type": "Label" },
                { "type": "InOrDecreaseSlider", "slider": ".", "txtShow": ".", "decrease": "./Less", "increase": "./More" } ],
              "children": [{ "name": "Less", "template": "UI/Button" }, { "name": "More", "template": "UI/Button" }] }
            """).Require<InOrDecreaseSlider>();
        stepper.SetMinMaxValue(0, 2);
        // Joined after the range is set, so that step leaves nothing in _heard.
        stepper.actionCallback += value => _heard.Add($"{value}");
        Step();
        return stepper;
    }
}
