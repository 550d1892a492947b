/*
 * Connects a page's controls to sound, video, a timer, a version request and the packs. Fill runs
 * when the loaded view is attached: it sets the sound controls from the current state before
 * adding their listeners, then starts the clip, the timer task and the request. While the page is
 * shown, OnFrame moves the packs on and displays their state; the timer's task ends in OnDestroy.
 */
using Korvane.Engine.Media;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Shows the shell's smaller services at work: sound, video, timers, the bridge file, the language table and packs.</summary>
internal sealed class ServicesPage() : Page("Services")
{
    private const int OrdersText = 1001;

    /// <summary>
    /// Taken when the page object is made, so the watch also counts the time that its template
    /// takes to load.
    /// </summary>
    private readonly double _opened = Time.Now;

    public override void OnFrame(float deltaTime)
    {
        Game.Packs.Advance(deltaTime);
        Get<Label>("PackStatus").Text = Game.Packs.Status;
        Get<Slider>("PackProgress").Value = Game.Packs.Progress;
        Get<Button>("Fetch").Interactable = !Game.Packs.IsBusy;
    }

    /// <summary>
    /// This delegate equals the one given to AddTask, because both name the same method of the same
    /// page.
    /// </summary>
    public override void OnDestroy() => Game.Service<ITimerComponent>().RemoveTask(ShowWatch);

    protected override void Fill()
    {
        var (isOn, volume) = (Get<Toggle>("SoundOn"), Get<Slider>("Volume"));
        (isOn.IsOn, volume.Value) = (Ambience.IsOn, Ambience.Volume);
        isOn.ValueChanged.Add(value => Get<VideoPlayer>("Player").Mute = !(Ambience.IsOn = value));
        volume.ValueChanged.Add(value => Get<VideoPlayer>("Player").Volume = Ambience.Volume = value);
        OfferConsole(Stage.FindAll<BugLog>(includeInactive: true).FirstOrDefault());
        OnClick("Bell", Ambience.RingBell);
        OnClick("Fetch", Game.Packs.Fetch);

        Get<VideoPlayerCtr>("Video").Play(Get<RawImage>("Picture"), "patrol.mp4", isLooping: true, action: null);
        Get<Label>("Orders").Text = ParseUtility.GetSingleton().GetTextById(OrdersText);
        Game.Service<ITimerComponent>().AddTask(new TimerAction(0.5f, ShowWatch));
        ShowWatch();
        GameRoot.Instance!.GetVersion(isSDK: false, ShowChannel);
    }

    private void OfferConsole(BugLog? console)
    {
        var toggle = Get<Toggle>("Console");
        toggle.Interactable = console is not null;
        if (console is null)
            return;

        // Clear of the menu bar and of a scene's controls, in the margin that the console's window leaves free.
        console.openButton = new Rect(4, Screen.Height / 2, 92, 40);
        toggle.IsOn = console.Owner.Active;
        toggle.ValueChanged.Add(isOn => console.Owner.Active = isOn);
    }

    /// <summary>
    /// The fraction of a second is dropped: 75.4 seconds show as 01:15.
    /// </summary>
    private void ShowWatch() => Get<Label>("Watch").Text = $@"On watch for {TimeSpan.FromSeconds(Time.Now - _opened):mm\:ss}";

    private void ShowChannel(SDK.BridgeInfo channel)
    {
        Game.Note($"channel {channel.Plat}");
        // The answer may come after the page is gone, so the label is touched only while the root
        // is alive.
        if (Root.IsAlive())
            Get<Label>("Channel").Text = $"Channel \"{channel.Plat}\", version {channel.LVersion}\n{channel.ServerUrl}";
    }
}
