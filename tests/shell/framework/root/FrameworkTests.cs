/*
 * Tests the framework's root object, its event bus, the world root and the background helper. Most
 * tests start the framework through the base class and then drive it with Step, while the first
 * builds the root by hand to see it before it is armed. The bus test needs no framework and uses
 * an EventSystem of its own.
 */
using FFW;

namespace Korvane.Shell.Tests.Framework;

public sealed class FrameworkTests : ShellTest
{
    [Fact]
    public void TheRootStaysIdleUntilArmedAndThenFindsServicesByTheirKeyAlone()
    {
        var root = new SceneObject("Framework").Add<GameMain>(main => main.LoadsHotFix = false);
        Step(3);
        // Three frames pass without effect because isRun is still false: there is no instance, and
        // lookups give null.
        Assert.Null(GameMain.Instance);
        Assert.Null(root.GetFFWComponent<ITimerComponent>());

        root.isRun = true;
        Step();

        Assert.Same(root, GameMain.Instance);
        Assert.IsType<TimerComponent>(root.GetFFWComponent<ITimerComponent>());
        // Services are registered under their interface, so asking for the concrete type finds
        // nothing. Components and systems are also looked up separately, as the last line shows.
        Assert.Null(root.GetFFWComponent<TimerComponent>());
        Assert.IsType<UISystem>(root.GetFFWSystem<IUISystem>());
        Assert.Null(root.GetFFWComponent<IUISystem>());
    }

    [Fact]
    public void EveryFrameIsForwardedAndDestructionIsBroadcast()
    {
        StartFramework();
        var exits = 0;
        Bus.RegisterEvent((int)EventID.Application_Exit, () => exits++);

        Step();
        Root.Owner.DestroyNow();
        Step();

        // Only the step before the destruction is forwarded; 0.017 is a sixtieth of a second,
        // rounded.
        Assert.Equal(["OnUpdate 0.017", "OnLateUpdate 0.017"], HotFix.Frames);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void TheBusKeepsFormsApartAndRemovesTheLastOfEqualHandlers()
    {
        var (bus, heard) = (new EventSystem(), "");
        void First() => heard += "a";
        void Second() => heard += "b";

        bus.RegisterEvent(5, First);
        bus.RegisterEvent(5, Second);
        bus.RegisterEvent(5, First);
        bus.RegisterEvent(5, one => heard += $"[{one}]");
        bus.RegisterEvent(5, (one, two) => heard += $"[{one}{two}]");
        bus.Broadcast(5);
        bus.Broadcast(5, 1);
        bus.Broadcast(5, 1, 2);
        bus.Broadcast(6);
        // Handlers run in the order of registration, and the number of arguments picks the list:
        // "aba", then "[1]", then "[12]". Event 6 has no handlers and passes quietly.
        Assert.Equal("aba[1][12]", heard);

        heard = "";
        // First is registered twice, around Second. Removing the later one leaves "ab"; removing
        // the earlier would give "ba".
        bus.UnRegisterEvent(5, First);
        bus.UnRegisterEvent(6, Second);
        bus.Broadcast(5);
        bus.UnRegisterEvent(5, First);
        bus.UnRegisterEvent(5, Second);
        bus.Broadcast(5);
        Assert.Equal("ab", heard);

        bus.RegisterEvent(5, () => throw new FormatException());
        bus.RegisterEvent(5, First);
        // The exception reaches the caller and stops the broadcast, so First, registered after the
        // failing handler, adds nothing to "ab".
        Assert.Throws<FormatException>(() => bus.Broadcast(5));
        Assert.Equal("ab", heard);
    }

    [Fact]
    public void TheWorldRootMapsItsChildrenAndOutlivesScenes()
    {
        var root = CreateGameRoot();

        Assert.Equal(11, root.map.Count);
        Assert.Equal("GameRoot/World/BuildUI", root.map["UIRoot"].go.Path);
        Assert.Equal("Building", root.map["BuildRoot"].tf.Name);
        Assert.Same(Stage.Persistent, GameRoot.Instance!.mGO.Scene);
    }

    [Fact]
    public void BackgroundWorkRunsOffTheMainThreadAndItsFailureEndsNothing()
    {
        AsyncHelper.AsyncHandleData(null);
        // The message is built on the worker, so the logged text itself tells which thread ran the
        // action.
        AsyncHelper.AsyncHandleData(() => throw new FormatException($"on main: {MainThread.IsCurrent}"));

        StepUntil(() => Logged.Count > 0);
        TakeError("on main: False");
    }
}
