/*
 * Drives the TestAssetMemory tool against the sample content and checks what each load and release
 * leaves behind. The constructor restarts with an empty data folder, mounts the content and adds
 * the tool; that order matters because a restart begins afresh. Tests then call the tool or press
 * a key, step frames so the loads can finish, and compare the reports with the count of open
 * content handles.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Input;

namespace Korvane.Shell.Tests.DevTools;

public sealed class AssetMemoryTests : ToolTest
{
    private readonly TestAssetMemory _tool;

    public AssetMemoryTests()
    {
        UseOwnDataFolder();
        MountSampleContent();
        _tool = SceneObject.NewRectangle("Tool").Add<TestAssetMemory>();
    }

    /// <summary>
    /// The list has two good names, a blank line and an unknown one, so two runs give 2 × 2 = 4
    /// atlases. The longer text saved first would show through if a save did not replace the whole
    /// file.
    /// </summary>
    [Fact]
    public void TheListedAtlasesOfTwoRunsAreAllReleasedAndThenReallyFreed()
    {
        _tool.SaveAsLocalFile("Atlas", "a longer list that the next one replaces");
        _tool.SaveAsLocalFile("Atlas", "Trials/Flags\n\nAtlantis\nTrials/Pennants\n");
        _tool.LoadAllAtlas();
        _tool.LoadAllAtlas();
        _tool.LoadAllUI();
        Step(2);
        Assert.Equal(["Flags", "Pennants", "Flags", "Pennants"], _tool.atlasList.Select(atlas => atlas.Name));

        // Unloading while the tool still holds the atlases must leave the sheet alive; the same
        // call after ReleaseAtlas destroys it.
        var sheet = _tool.atlasList[0].Texture!;
        _tool.Unload();
        Assert.False(sheet.IsDestroyed);
        _tool.ReleaseAtlas();
        _tool.Unload();

        Assert.True(sheet.IsDestroyed);
        Assert.Empty(_tool.atlasList);
        Assert.Equal(0, ContentDelivery.HandleCount);
        Assert.Equal(["读取成功：UI", "UI:#", "GC:#", "图集释放", "GC:#"], Reports[4..]);
    }

    /// <summary>
    /// The first two calls come before anything is loaded and must report nothing. Two of the three
    /// names load; the second ReleaseArm finds nothing to take, so one handle and one Escort stay.
    /// </summary>
    [Fact]
    public void AReleaseTakesTheLastModelOnceAndOtherwiseDoesNothing()
    {
        _tool.CloseUI();
        _tool.UnLoad_asset();
        _tool.name_asset = ["Trials/Escort", "Trials/Escort", "Atlantis"];
        _tool.LoadArm();
        Step(2);
        Assert.Equal(["资源:Trials/Escort=#", "资源:Trials/Escort=#"], Reports);

        _tool.ReleaseArm();
        _tool.ReleaseArm();
        Step();

        Assert.Equal(1, ContentDelivery.HandleCount);
        Assert.Equal(["Tool", "Escort"], Stage.Active.Roots.Select(root => root.Name));
    }

    [Fact]
    public void TheAssetRunPassesOverAFailedLoadAndEndsAtWhatIsNoSceneObject()
    {
        // Atlantis fails and is passed over, Tender is reported, and Flags, an atlas, ends the run
        // with the cast error. Escort therefore has no report.
        _tool.assetName = ["Atlantis", "Trials/Tender", "Trials/Flags", "Trials/Escort"];
        _tool.Load_asset();
        Step(12);
        _tool.UnLoad_asset();
        _tool.UnLoad_asset();

        TakeError(nameof(InvalidCastException));
        Assert.Equal(["资源加载=Trials/Tender：#"], Reports);
        Assert.Equal(1, ContentDelivery.HandleCount);
    }

    [Fact]
    public void SpaceFliesTheBulletIfThereIsOne()
    {
        // No bullet exists yet, so this press reports nothing. The two later presses each report
        // an end, yet the bullet stops at 20 and not 40.
        Press(Key.Space);
        var bullet = new SceneObject("Bullet_1_6");
        Press(Key.Space);
        Press(Key.Space);
        StepSeconds(2.1);

        Assert.Equal(["结束", "结束"], Reports);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 0f, 20f), bullet.Transform.Position), 1e-3f);
    }

    [Fact]
    public void TheWorkersLinesAllComeBeforeFinish()
    {
        _tool.TestAsync();
        StepUntil(() => Reports is [.., "finish"]);

        // The wait ends when the last line is "finish", so 200,000 worker lines plus that one
        // prove that none came after it.
        Assert.Equal(200_001, Reports.Length);
    }
}
