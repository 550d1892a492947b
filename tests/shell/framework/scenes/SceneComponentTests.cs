/*
 * Tests how SceneComponent tracks scenes by name while they load, unload, fail or are replaced.
 * The component keeps two kinds of knowledge, which the tests tell apart: the names that are
 * wanted, which block a second load, and the scenes that are loaded. Callbacks write to _heard,
 * Settle runs enough frames for requests to finish, and Open shows what the stage really holds.
 */
using FFW;
using Korvane.Engine.Content;

namespace Korvane.Shell.Tests.Framework;

public sealed class SceneComponentTests : ShellTest
{
    private const string Empty = """{ "objects": [] }""";

    private readonly SceneComponent _scenes;
    private readonly List<string> _heard = [];

    public SceneComponentTests()
    {
        ContentDelivery.Mount(Library(("Port.scene.json", Empty), ("Sea.scene.json", Empty)));
        CreateUiRoot();
        StartFramework();
        _scenes = (SceneComponent)Service<ISceneComponent>();
    }

    /// <summary>
    /// Keeps just the two mounted names, so other scenes on the stage do not count, and sorts them
    /// for comparison.
    /// </summary>
    private static IEnumerable<string> Open => Stage.Scenes.Select(scene => scene.Name).Intersect(["Port", "Sea"]).Order();

    [Fact]
    public void LoadsEachWantedNameOnceAndUnloadsIt()
    {
        _scenes.LoadSceneWithAdd("Port", Hear("first"));
        _scenes.LoadSceneWithAdd("Port", Hear("second"));
        _scenes.LoadScene("Sea", () => _heard.Add("action"));
        // The load is still on its way, so the name is wanted but not contained, and the out value
        // is the empty scene.
        Assert.False(_scenes.ContainScene("Port", out Scene none));
        Assert.Same(Scene.None, none);
        Settle();

        // Sorted because the two loads may finish in either order. "second" is not heard, since
        // Port was already wanted.
        Assert.Equal(["action", "first Port"], _heard.Order());
        Assert.Equal("Port", _scenes.GetScene("Port").Name);

        _heard.Clear();
        // The name is dropped before the callback runs, hence "holds False". Unloading Reef, which
        // was never loaded, calls nothing.
        _scenes.UnLoadScene("Port", () => _heard.Add($"holds {_scenes.ContainScene("Port")}"));
        _scenes.UnLoadScene("Reef", () => _heard.Add("never"));
        Settle();

        Assert.Equal(["holds False"], _heard);
        Assert.Equal(["Sea"], Open);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneGivenUpOnItsWayIsUnloadedUnlessItIsWantedAgain(bool wantedAgain)
    {
        _scenes.LoadSceneWithAdd("Port", Hear("first"));
        _scenes.UnLoadScene("Port", () => _heard.Add("never"));
        if (wantedAgain)
            _scenes.LoadSceneWithAdd("Port", Hear("second"));
        Settle();

        // Wanting Port again revives the load already under way, so the first callback answers and
        // "second" stays silent.
        Assert.Equal(wantedAgain ? ["first Port"] : [], _heard);
        Assert.Equal(wantedAgain ? ["Port"] : [], Open);
    }

    [Fact]
    public void AFailedLoadGivesTheEmptySceneAndCanBeTriedAgain()
    {
        _scenes.LoadSceneWithAdd("Reef", Hear("failed"));
        Settle();
        Assert.False(_scenes.ContainScene("Reef"));
        Assert.Equal(0, ContentDelivery.HandleCount);

        ContentDelivery.Mount(Library(("Reef.scene.json", Empty)));
        _scenes.LoadSceneWithAdd("Reef", Hear("again"));
        Settle();
        // The space that ends "failed " is followed by the empty scene's blank name. The failure
        // also released its handle and its wanted name, or the retry would be ignored.
        Assert.Equal(["failed ", "again Reef"], _heard);
    }

    [Fact]
    public void ASceneThatASingleLoadClosedCanBeLoadedAgain()
    {
        // Port comes twice because loading Sea closed it from outside; a name left behind then
        // would block the third load.
        foreach (var name in new[] { "Port", "Sea", "Port" })
        {
            _scenes.LoadSceneWithSingle(name, Hear("in"));
            Settle();
            Assert.Equal([name], Open);
        }

        Assert.Equal(["in Port", "in Sea", "in Port"], _heard);
        Assert.False(_scenes.ContainScene("Sea"));
    }

    [Fact]
    public void TheFormsOutsideTheInterfaceLeaveTheWantedNamesAlone()
    {
        _scenes.LoadScene("Port", Hear("unwanted"));
        Settle();
        // No frame passes before the check, so a scene that is already loaded is answered at once.
        _scenes.LoadSceneWithSingle("Port", Hear("at once"));
        Assert.Equal(["unwanted Port", "at once Port"], _heard);

        _heard.Clear();
        // Passing _heard.Add picks the form that hands over the name. It unloads the scene but
        // leaves the name wanted, so the next load does nothing and Open stays empty.
        _scenes.UnLoadScene("Port", _heard.Add);
        Settle();
        _scenes.LoadSceneWithAdd("Port", Hear("still wanted"));
        Settle();
        Assert.Equal(["Port"], _heard);
        Assert.Empty(Open);
    }

    private Action<Scene> Hear(string label) => scene => _heard.Add($"{label} {scene.Name}");

    /// <summary>Mounted content needs no other thread, only frames.</summary>
    private void Settle() => Step(12);
}
