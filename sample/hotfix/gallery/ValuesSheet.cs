/*
 * Fills the cards for countdowns, power, language, notice and crew, and starts some of them at
 * once. Every countdown goes through Count, which reports its end on the status line, and
 * CountInTown first settles which town panels show. The power total is the only state that changes
 * here, and only Promote raises it.
 */
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Countdowns, the power pop-up, the stepper, a text by id, and the notice.</summary>
internal sealed class ValuesSheet(GalleryPage page) : Sheet(page, "Values")
{
    private const int PowerGain = 640;

    private long _power = 12_000;

    protected override void Fill()
    {
        Count("Dock", MarkTimerType.Build, 20);
        Count("Dock", MarkTimerType.Tech, 45);
        CountInTown(MarkTimerType.CityProduce);
        Offer("Yard",
            ("Build", () => Count("Dock", MarkTimerType.Build, 10)),
            ("Research", () => Count("Dock", MarkTimerType.Tech, 15)),
            ("Produce", Assemble));
        Offer("City",
            ("Produce", () => CountInTown(MarkTimerType.CityProduce)),
            ("Attack", () => CountInTown(MarkTimerType.CityBattle)));
        Offer("Power", ("Promote", Promote));
        Offer("Language", ("Text 1", () => ShowText(1)), ("Text 2", () => ShowText(2)));
        Offer("Notice",
            ("Show", () => UINotice.ShowNotice("A gale is expected before nightfall.", () => Game.Announce("Noted"))));

        var crew = Get<InOrDecreaseSlider>("Crew");
        crew.SetTextNum("{0} of {1} hands");
        crew.SetMinMaxValue(0, 40);
        crew.SetValue(12);
        // Added after the starting value of 12 is set, so this handler is not yet listening when
        // SetValue is called.
        crew.actionCallback += hands => Say($"{Texts.Count(hands, "hand")} signed on");
        Promote();
    }

    private void Count(string mark, MarkTimerType type, int seconds) =>
        Get<TimerControl>(mark).StartTimer(type, seconds, seconds, () => Say($"{type} has finished"));

    private void Assemble()
    {
        Get<SceneObject>("Ready").Active = false;
        Count("Dock", MarkTimerType.Factory, 3);
    }

    private void CountInTown(MarkTimerType type)
    {
        // A countdown that is replaced leaves its panel showing.
        Get<SceneObject>("Produce").Active = Get<SceneObject>("Battle").Active = false;
        // One comparison decides both objects: they are on for CityBattle and off for CityProduce.
        Get<SceneObject>("InBattle").Active = Get<SceneObject>("Ensign").Active = type == MarkTimerType.CityBattle;
        Count("Town", type, 6);
    }

    private void Promote()
    {
        var (popup, count) = (Get<SceneObject>("Popup"), Get<PowerPromoteAni>("Count"));
        // A click while the pop-up is showing is ignored, and the power stays as it was.
        if (popup.Active)
            return;

        popup.Active = true;
        (Get<Label>("Title").Text, Get<Label>("Gain").Text) = ("Power", $"+{PowerGain}");
        // Arguments are evaluated from left to right, so the first is the old total and the second
        // the raised one: 12000 and 12640, then 12640 and 13280.
        count.StartRoutine(count.IPromoteAni(_power, _power += PowerGain, speed: 16));
    }

    private void ShowText(int id)
    {
        var motto = Get<LanguageText>("Motto");
        // UpdateText takes no id, so the field must be set before the call.
        motto._languageId = id;
        motto.UpdateText();
    }
}
