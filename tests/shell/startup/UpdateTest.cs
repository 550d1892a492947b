using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Startup;

/// <summary>Base of tests of the version check and the content update, with every server on one loopback host.</summary>
public abstract class UpdateTest : ShellTest
{
    protected const string AccountPath = "/korvane_account/account/account.do";

    private GameMain _root = null!;

    protected UpdateTest()
    {
        Site.Publish(("HotResName.txt", "Sound/bell\r\nSound/horn"), ("Fleet/Flagship.template.json", "{}"));
        Site.Server.On(AccountPath, new HttpReply(CommandFrame.Build(512, [0x08, 0x01])));
        Site.Server.On("/Config.json", Configuration);
    }

    protected static FetchableHotUpdate Update => FetchableHotUpdate.Instance;

    protected static SceneObject? Panel => Stage.Find("HotUpdate/ResHotUpdatePanel");

    protected PublishedContent Site { get; } = new();

    protected HttpReply Configuration => new($$"""
        {
          "File": "{{Site.Server.Url("/{0}/")}}", "File_Test": "{{Site.Server.Url("/Test/{0}/")}}",
          "Video": "{{Site.Server.Url("/Video/")}}", "VideoConfig": "{{Site.Server.Url("/VideoConfig.json")}}",
          "robot_url": "{{Site.Server.Url("/webhook")}}", "robot_KeyWord": 7
        }
        """);

    /// <summary>The launcher has been told to start the game.</summary>
    protected bool HandedOver => _root.isRun;

    public override void Dispose()
    {
        Site.Dispose();
        base.Dispose();
    }

    /// <summary>Starts the app afresh, as far as the end of the splash.</summary>
    protected void Open(Func<HostParts, HostParts>? parts = null, Action<FetchableHotUpdate>? configure = null)
    {
        var settings = new Dictionary<string, string> { ["config-host"] = Site.Server.Host, ["account-host"] = Site.Server.Host };
        Restart(given => Site.Trust(parts?.Invoke(given) ?? given) with { Settings = settings });
        ResetStatics();
        CreateUiRoot();
        _root = new SceneObject("Framework").Add<GameMain>(root => root.Enabled = false);

        var launcher = new SceneObject("Launcher");
        launcher.Add(configure);
        launcher.Add<CheckVersion>();
        launcher.Add<AtlasRequestedSystem>();
        launcher.Add<Launch>();
        Step();
        Stage.Find("Splash")?.DestroyNow();
    }

    /// <summary>Runs to the hand-over and returns each status line that was on show.</summary>
    protected List<string> RunToHandOver()
    {
        var lines = new List<string>();
        StepUntil(() =>
        {
            if (Panel?.Require<Label>("Bg/Text") is { IsLive: true } status && status.Text != lines.LastOrDefault())
                lines.Add(status.Text);
            return HandedOver;
        });
        return lines;
    }

    /// <summary>Waits for the notice, sees that nothing goes on behind it, and presses Yes.</summary>
    protected void ConfirmNotice()
    {
        StepUntil(() => Stage.Find("ErrorTipPanel") is not null);
        var notice = Stage.Find("ErrorTipPanel")!;
        Assert.Equal("当前网络环境较差，请稍后重试。", notice.Require<Label>("Bg/Text").Text);
        StepSeconds(3);
        Assert.False(HandedOver);

        Press(Engine.Input.Key.Enter);
        StepUntil(() => !notice.Active);
    }

    protected int CallsTo(string path) => Site.Server.Calls.Count(call => call.Path == path);
}
