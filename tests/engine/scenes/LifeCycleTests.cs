/*
 * Pins down when objects and behaviours are created, enabled, run and destroyed, and how scenes
 * and threads affect them. Most of these tests give Probe behaviours the shared list _calls, step
 * some frames and compare the hooks written there as one string. TakeCalls empties the list as it
 * reads, so each comparison covers what happened since the one before. Order is the point here: a
 * changed string means a changed contract for behaviours.
 */
using System.Collections;

namespace Korvane.Engine.Tests.Scenes;

public sealed class LifeCycleTests : EngineTest
{
    private readonly List<string> _calls = [];

    [Fact]
    public void AFrameRunsItsStepsInOrder()
    {
        var probe = NewProbe("a");
        Assert.Equal("a.create a.enable", TakeCalls());

        // A routine runs to its first yield inside StartRoutine, which is why "first" comes even
        // before the posted call.
        probe.StartRoutine(Steps());
        MainThread.Post(() => _calls.Add("posted"));
        // Destroy takes effect at the end of the frame, so the probe still gets its start, frame,
        // late and gui hooks before disable and destroy.
        probe.Owner.Destroy();
        Step();

        Assert.Equal("first posted a.start a.frame resumed a.late a.gui drawn a.disable a.destroy", TakeCalls());
        Assert.False(probe.IsAlive());

        IEnumerator Steps()
        {
            _calls.Add("first");
            yield return null;
            _calls.Add("resumed");
            yield return Wait.EndOfFrame;
            _calls.Add("drawn");
        }
    }

    [Fact]
    public void CreationWaitsForTheObjectToBeActiveAndStartForTheBehaviourToBeEnabled()
    {
        var parent = new SceneObject("parent") { Active = false };
        var probe = NewProbe("a", parent.Transform);
        probe.Enabled = false;
        Step();
        // Under an inactive parent not even the create hook runs. Once the parent is active, a
        // disabled behaviour is created but neither enabled nor started.
        Assert.Equal("", TakeCalls());

        parent.Active = true;
        Step();
        Assert.Equal("a.create", TakeCalls());

        probe.Enabled = true;
        Step();
        // Switching off and on between frames calls disable and enable at once, and start is not
        // repeated.
        parent.Active = false;
        parent.Active = true;
        Step();
        Assert.Equal("a.enable a.start a.frame a.late a.gui a.disable a.enable a.frame a.late a.gui", TakeCalls());
    }

    [Fact]
    public void AHookThatThrowsOrDestroysOthersCostsNobodyElseTheFrame()
    {
        var (thrower, killer, victim, _) = (NewProbe("a"), NewProbe("b"), NewProbe("c"), NewProbe("d"));
        Step();
        thrower.Inside = hook => _ = hook == "frame" ? throw new InvalidOperationException("man overboard") : 0;
        // This runs in b's later hooks too, when the victim is already gone, and must then do
        // nothing. The victim is destroyed before its turn, so it has no frame hook, while d still
        // gets its own.
        killer.Inside = _ => victim.Owner.DestroyNow();
        TakeCalls();
        Step();

        Assert.StartsWith("a.frame b.frame c.disable c.destroy d.frame a.late b.late d.late", TakeCalls());
        Assert.Equal(1, TakeError("man overboard"));
    }

    [Fact]
    public void ABehaviourMayDestroyOrSwitchOffItsObjectWhileItIsCreated()
    {
        // Inside is set before creation, so it acts in the create hook, and again in the destroy
        // hook it causes. Neither object gets as far as enable, so no disable is due.
        new SceneObject("a").Add<Probe>(probe => (probe.Calls, probe.Inside) = (_calls, _ => probe.Owner.DestroyNow()));
        new SceneObject("b").Add<Probe>(probe => (probe.Calls, probe.Inside) = (_calls, _ => probe.Owner.Active = false));
        Step();

        Assert.Equal("a.create a.destroy b.create", TakeCalls());
    }

    [Fact]
    public void DelayedDestructionCountsScaledTime()
    {
        var target = new SceneObject("a");
        // At half speed, 1 s of scaled time takes 2 s: after 1.9 s 0.95 has passed, after 2.1 s
        // 1.05.
        Time.Scale = 0.5f;
        target.Destroy(1f);

        StepSeconds(1.9);
        Assert.False(target.IsDestroyed);
        StepSeconds(0.2);
        Assert.Throws<ObjectDisposedException>(() => target.Active = false);
    }

    [Fact]
    public void ADelayThatIsNoNumberHoldsUpNoOtherDestruction()
    {
        var (odd, plain) = (new SceneObject("odd"), new SceneObject("plain"));
        // Comparisons with NaN are false, so a queue ordered by time could get stuck on this
        // entry. It has to go with the next step.
        odd.Destroy(float.NaN);
        plain.Destroy();

        Step();

        Assert.True(odd.IsDestroyed && plain.IsDestroyed);
    }

    [Fact]
    public void ASingleSceneClosesTheOthersButNotWhatIsKept()
    {
        var library = Library(
            ("Port.scene.json", """{ "objects": [ { "name": "Quay", "children": [ { "name": "Crane" } ] } ] }"""),
            ("Broken.scene.json", """{ "objects": [ { "colour": 1 } ] }"""));
        var (kept, lost) = (new SceneObject("kept"), new SceneObject("lost"));
        // Keeping a child keeps the root above it, which is why "kept" survives.
        new SceneObject("child", kept.Transform).KeepAcrossScenes();

        // A scene that fails to open must leave the present one standing, so nothing may be closed
        // before the new file has been read.
        Assert.ThrowsAny<Exception>(() => Stage.Open(library.Require<SceneAsset>("Broken")));
        Assert.True(lost.IsAlive());

        var port = Stage.Open(library.Require<SceneAsset>("Port"));
        var second = Stage.Open(library.Require<SceneAsset>("Port"), SceneMode.Additive);
        Assert.Equal((true, false), (kept.IsAlive(), lost.IsAlive()));
        Assert.Equal([port, second], Stage.Scenes);
        // New objects join the scene opened first, even after a second has been added.
        Assert.Same(port, new SceneObject("new").Scene);

        Stage.Close(port);
        Assert.Same(second, Stage.Find("Quay/Crane")!.Scene);
    }

    [Fact]
    public void OtherThreadsAreRefusedButAwaitsComeBack()
    {
        var target = new SceneObject("a");
        Exception? refusal = null;
        // The exception is recorded inside the thread, since one that escaped would end the
        // process.
        var thread = new Thread(() => refusal = Record.Exception(() => target.Transform.LocalPosition = Vector3.One));
        thread.Start();
        thread.Join();
        Assert.Contains("main thread", refusal!.Message);

        var move = MoveLater();
        // The rest of MoveLater runs on the main thread while frames are stepped, so blocking on
        // the task here would leave it waiting.
        StepUntil(() => move.IsCompleted);
        Assert.Equal(Vector3.One, target.Transform.Position);

        async Task MoveLater()
        {
            await Task.Delay(1);
            target.Transform.Position = Vector3.One;
        }
    }

    private Probe NewProbe(string name, Transform? parent = null) => new SceneObject(name, parent).Add<Probe>(probe => probe.Calls = _calls);

    private string TakeCalls()
    {
        var calls = string.Join(' ', _calls);
        _calls.Clear();
        return calls;
    }
}
