using Korvane.Engine.Media;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Shows the shell's smaller services at work: sound, video, timers, the bridge file, the language table and packs.</summary>
internal sealed class ServicesPage() : Page("Services")
{
    private const int OrdersText = 1001;

    // Below the menu bar, in the margin that the console's window leaves free.
    private static readonly Rect ConsoleButton = new(4, 100, 92, 40);

    private readonly double _opened = Time.Now;

    public override void OnFrame(float deltaTime)
    {
        Game.Packs.Advance(deltaTime);
        Get<Label>("PackStatus").Text = Game.Packs.Status;
        Get<Slider>("PackProgress").Value = Game.Packs.Progress;
        Get<Button>("Fetch").Interactable = !Game.Packs.IsBusy;
    }

    public override void OnDestroy() => Game.Service<ITimerComponent>().RemoveTask(ShowWatch);

    protected override void Fill()
    {
        var (isOn, volume) = (Get<Toggle>("SoundOn"), Get<Slider>("Volume"));
        (isOn.IsOn, volume.Value) = (Ambience.IsOn, Ambience.Volume);
        isOn.ValueChanged.Add(value => Get<VideoPlayer>("Player").Mute = !(Ambience.IsOn = value));
        volume.ValueChanged.Add(value => Get<VideoPlayer>("Player").Volume = Ambience.Volume = value);
        OfferConsole(Stage.FindAll<BugLog>().Single());
        OnClick("Bell", Ambience.RingBell);
        OnClick("Fetch", Game.Packs.Fetch);

        Get<VideoPlayerCtr>("Video").Play(Get<RawImage>("Picture"), "patrol.mp4", isLooping: true, action: null);
        Get<Label>("Orders").Text = ParseUtility.GetSingleton().GetTextById(OrdersText);
        Game.Service<ITimerComponent>().AddTask(new TimerAction(0.5f, ShowWatch));
        ShowWatch();
        GameRoot.Instance!.GetVersion(isSDK: false, ShowChannel);
    }

    private void OfferConsole(BugLog console)
    {
        console.openButton = ConsoleButton;
        Get<Toggle>("Console").IsOn = console.Enabled;
        Get<Toggle>("Console").ValueChanged.Add(isOn => console.Enabled = isOn);
    }

    private void ShowWatch() => Get<Label>("Watch").Text = $@"On watch for {TimeSpan.FromSeconds(Time.Now - _opened):mm\:ss}";

    private void ShowChannel(SDK.BridgeInfo channel)
    {
        Game.Note($"channel {channel.Plat}");
        if (Root.IsAlive())
            Get<Label>("Channel").Text = $"Channel \"{channel.Plat}\", version {channel.LVersion}\n{channel.ServerUrl}";
    }
}
