/*
 * Steps the launch sequence through a simulated stage: the launcher, its splash, the logo video
 * and the queue of states. The tests create the components on scene objects, let frames pass, and
 * read the outcome from preferences, the stage, the log or the calls a loopback server received.
 * The queue is tested apart from the stage, with states that write down each call.
 */
using Korvane.Engine.Media;
using Korvane.Engine.Platform;
using SequentialFSM;

namespace Korvane.Shell.Tests.Startup;

public sealed class LaunchTests : ShellTest
{
    [Theory]
    [InlineData("""{ "phoneModel": "Pocket 9" }""", "Pocket 9")]
    [InlineData("""{ "other": 1 }""", null)]
    [InlineData("[1]", null)]
    [InlineData("junk", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void TheLauncherStartsWhateverThePhoneSaysOfItself(string? reply, string? model)
    {
        Restart(new FakeNativeHost { Answers = { ["phoneData"] = reply } }.Android);
        CreateUiRoot();
        var (first, second) = (new SceneObject("First").Add<Launch>(), new SceneObject("Second").Add<Launch>());

        Step();

        Assert.Equal(model, Preferences.Has("DeviceInfo") ? Preferences.GetString("DeviceInfo") : null);
        Assert.Same(first, Launch.Instance);
        Assert.False(second.IsAlive());
        Assert.True(Screen.KeepAwake);
    }

    [Fact]
    public void TheEndOfTheSplashStartsTheVersionCheck()
    {
        using var server = new LoopbackHttpServer();
        Restart(parts => parts with { Settings = new Dictionary<string, string> { ["account-host"] = server.Host } });
        CreateUiRoot();
        new SceneObject("Check").Add<CheckVersion>();
        new SceneObject("Launcher").Add<Launch>();

        StepSeconds(1);
        Assert.NotNull(Stage.Find("Splash"));
        Assert.Empty(server.Calls);
        StepSeconds(0.3);

        Assert.Null(Stage.Find("Splash"));
        StepUntil(() => server.Calls.Count == 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALogoVideoThatIsOffOrCannotBePlayedFinishes(bool isLogo)
    {
        CreateUiRoot();
        var update = new SceneObject("Update").Add<FetchableHotUpdate>();
        // The video is missing in both cases, so only the log tells them apart: its path turns up
        // when the logo is on and not when it is off.
        update.Owner.Add<PlayLogoVideo>(logo => (logo.isLogo, logo.videoName) = (isLogo, "missing.mp4"));
        Assert.False(update.Enabled);

        StepUntil(() => update.Enabled);

        Assert.Equal(isLogo, Logged.Any(line => line.Contains("/Video/missing.mp4")));
        Assert.Empty(Stage.FindAll<VideoPlayer>(includeInactive: true));
    }

    [Fact]
    public void StatesRunInTurnAndAtMostOneFinishesInAStep()
    {
        var (queue, heard) = (new SequentialFSMControl(), new List<string>());
        queue.EnState(new Steps("a", 1, heard));
        queue.EnState(new Steps("b", 2, heard));

        // Step 1 finishes a, so b first executes in step 2 although it was already waiting. It
        // finishes in step 3, and step 4 finds the queue empty and adds nothing.
        for (var step = 1; step <= 4; step++)
            queue.Update(step);

        Assert.Equal(["enter a", "a 1", "exit a", "enter b", "b 2", "b 3", "exit b"], heard);
    }

    private sealed class Steps(string name, int count, List<string> heard) : IState
    {
        public void OnEnter() => heard.Add($"enter {name}");

        public void OnExit() => heard.Add($"exit {name}");

        public bool OnExecute(float deltaTime)
        {
            heard.Add($"{name} {deltaTime}");
            // True on the call that brings count to 0, so a count of 2 gives false, then true; it
            // must start at 1 or more.
            return --count == 0;
        }
    }
}
