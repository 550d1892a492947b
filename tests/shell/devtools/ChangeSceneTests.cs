/*
 * Exercises the ChangeScene harness, which loads and unloads scenes by index and refuses requests
 * that do not fit a scene's state. Tests mount empty scenes under the names in GameScenes, send
 * requests directly or by key, and step frames to let them complete. Results are read from the
 * open scenes, the logged lines and the errors, which are taken as they are checked so that the
 * same text can be counted afresh later.
 */
using Korvane.DevTools;
using Korvane.Engine.Content;
using Korvane.Engine.Input;

namespace Korvane.Shell.Tests.DevTools;

public sealed class ChangeSceneTests : ToolTest
{
    private const int WorldMap = 3;

    private readonly ChangeScene.ChangeScene _harness;

    public ChangeSceneTests() => _harness = new SceneObject("Harness").Add<ChangeScene.ChangeScene>();

    /// <summary>
    /// The first scene is the one that the harness itself lives in, so it is left out.
    /// </summary>
    private static IEnumerable<string> OpenScenes => Stage.Scenes.Skip(1).Select(scene => scene.Name);

    /// <summary>
    /// Follows one scene through unloaded, loading, loaded and unloading. No frame passes between a
    /// request and the refusals after it, so the scene is still busy when they are made.
    /// </summary>
    [Fact]
    public void ASceneGoesInAndOutOnceAndEveryOtherRequestIsRefused()
    {
        MountEmptyScenes(GameScenes.Keys);
        Refused("index out of index : 7", () => _harness.LoadScene(7));
        Refused("index out of index : -1", () => _harness.UnLoadScene(-1));
        Refused("场景已经卸载完成 。 。 。", () => _harness.UnLoadScene(WorldMap));

        _harness.LoadScene(WorldMap);
        Refused("正在加载中 . . . ", () => _harness.LoadScene(WorldMap));
        Refused("正在加载中 . . . ", () => _harness.UnLoadScene(WorldMap));
        Step(3);
        Assert.Equal(1, TakeError(" scene complete : WorldMap time : "));
        Refused("场景已经加载完成 。 。 。", () => _harness.LoadScene(WorldMap));
        Assert.Equal(["WorldMap"], OpenScenes);

        _harness.UnLoadScene(WorldMap);
        Refused("场景正在卸载中 。 。 。", () => _harness.LoadScene(WorldMap));
        Step(3);
        Assert.Equal(1, TakeError(" scene complete : WorldMap time : "));
        Assert.Empty(OpenScenes);
        Assert.Equal(["start load scene index : 3 name: WorldMap", "start unload scene index : 3 name: WorldMap"], Logged);
    }

    [Fact]
    public void TheFullRunSkipsWhatIsLoadedOrBusyAndGoesOnPastAFailure()
    {
        MountEmptyScenes(GameScenes.Keys.Except(["Water"]));
        // WorldMap is loaded beforehand so that the run meets a scene that is already open. The
        // key and the direct call then come with no frame between them, so their requests overlap.
        _harness.LoadScene(WorldMap);
        Step(3);
        Window.Send(InputEvent.KeyDown(Key.S), InputEvent.KeyUp(Key.S));
        _harness.TemplateLoadScene();
        Step(40);

        Assert.Equal(GameScenes.Keys.Except(["Water"]).Order(), OpenScenes.Order());
        // Seven scenes less Water make six completions, WorldMap's earlier one included. A scene
        // loaded twice would raise this count or the handle count.
        Assert.Equal(6, TakeError(" scene complete : "));
        Assert.Equal(6, ContentDelivery.HandleCount);
        TakeError(" scene failed : Water ");
        // Index 2 has to be Water, the one scene not open; after its failure it counts as unloaded
        // and not as still loading.
        Refused("场景已经卸载完成 。 。 。", () => _harness.UnLoadScene(2));
    }

    [Fact]
    public void SpaceStepsTheIndexRound()
    {
        var indices = Enumerable.Range(0, 7).Select(_ =>
        {
            Press(Key.Space);
            return _harness.selectSceneIndex;
        });

        // The query is lazy, so ToArray is what presses the keys. The errors can be counted only
        // after it: one for each of the seven presses.
        Assert.Equal([1, 2, 3, 4, 5, 6, 0], indices.ToArray());
        Assert.Equal(7, TakeError(" time : "));
    }

    private void MountEmptyScenes(IEnumerable<string> keys) =>
        ContentDelivery.Mount(Library([.. keys.Select(key => ($"{key}.scene.json", """{ "objects": [] }"""))]));

    /// <summary>
    /// Runs the request and demands exactly one error with the reason. Taking it keeps a repeated
    /// reason from being counted in the next check.
    /// </summary>
    private void Refused(string reason, Action request)
    {
        request();
        Assert.Equal(1, TakeError(reason));
    }
}
