/*
 * Tests how ToMain loads the HotFix_Project assembly from the data folder and then calls its entry
 * each frame. Every test begins with an empty data folder and puts there a working assembly, an
 * oversized one, one without types, or none. A host is added, frames run until the load has
 * succeeded or failed, and the calls, reports, errors and root objects are checked.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Korvane.Shell.Tests.DevTools;

public sealed class ToMainTests : ToolTest
{
    public ToMainTests() => UseOwnDataFolder();

    [Fact]
    public void EachFrameCallsTheEntryAndTheCitiesAreBounded()
    {
        Directory.CreateDirectory(Temp["data/assets"]);
        File.WriteAllBytes(Temp["data/assets/HotFix_Project.dll"], TestScripts.Assembly);
        File.WriteAllBytes(Temp["data/assets/HotFix_Project.pdb"], TestScripts.Symbols);
        var host = new SceneObject("Host").Add<ToMain>();
        host.CreateGO();
        StepUntil(() => host.Instance_Main is not null);
        // The type comes from an assembly loaded at run time, so its list of calls is reached
        // through dynamic.
        var calls = (List<string>)((dynamic)host.Instance_Main!.Instance).Calls;
        Assert.Equal("SetToMain Host (ToMain)", calls[0]);

        // The second of play gives the city objects time to reach their limit. Clearing the calls
        // then leaves those of a single frame to compare.
        StepSeconds(1);
        calls.Clear();
        // An eighth of a second is exact in binary and reaches OnUpdate as 125 milliseconds.
        Clock.FrameSeconds = 0.125;
        Step();

        Assert.Equal(["OnUpdate 125", "OnExecute", "OnUpdate 125", "OnExecute2"], calls);
        Assert.Equal(ToMain.MostCities, Stage.Active.Roots.Count(root => root.Name == "asd2"));
        Assert.Single(Stage.Active.Roots, root => root.Name == "asd3");
    }

    [Fact]
    public void AnAssemblyAsLongAsTheLargestLoadsAndALongerOneIsRefusedUnread()
    {
        Directory.CreateDirectory(Temp["data/assets"]);
        var (assembly, symbols) = (Temp["data/assets/HotFix_Project.dll"], Temp["data/assets/HotFix_Project.pdb"]);
        // OpenWrite below does not cut the file, so SetLength only adds a tail and the assembly
        // stays whole at the front.
        File.WriteAllBytes(assembly, TestScripts.Assembly);
        File.WriteAllBytes(symbols, TestScripts.Symbols);

        // Sparse where the file system allows; a loader reads an assembly's own length from its headers, not the file's.
        using (var file = File.OpenWrite(assembly))
            file.SetLength(HFXInit.LargestAssembly);
        var host = new SceneObject("Largest").Add<ToMain>();
        StepUntil(() => host.Instance_Main is not null);
        // The first host is destroyed before the file grows, so the later report and error belong
        // to the second.
        host.Owner.DestroyNow();
        Assert.Empty(Reports);

        // One byte past the limit is refused by the declared length. With nothing loaded, the bad
        // image error follows once.
        using (var file = File.OpenWrite(assembly))
            file.SetLength(HFXInit.LargestAssembly + 1);
        new SceneObject("Longer").Add<ToMain>();
        StepUntil(() => Logged.Any(line => line.Contains(nameof(BadImageFormatException), StringComparison.Ordinal)));

        Assert.Equal(1, TakeError(nameof(BadImageFormatException)));
        Assert.Equal(
            [$"The reply declares {HFXInit.LargestAssembly + 1} bytes, more than the {HFXInit.LargestAssembly} expected"], Reports);
    }

    [Fact]
    public void AnAssemblyWithoutTheEntryTypeFailsAsAnInvalidCast()
    {
        Directory.CreateDirectory(Temp["data/assets"]);
        var empty = new PersistedAssemblyBuilder(new AssemblyName("HotFix_Project"), typeof(object).Assembly);
        // An assembly needs a module before it can be saved. With no types defined in it, the file
        // is valid but has no entry.
        empty.DefineDynamicModule("HotFix_Project");
        using (var file = File.Create(Temp["data/assets/HotFix_Project.dll"]))
            empty.Save(file);

        var host = new SceneObject("Host").Add<ToMain>();
        StepUntil(() => Logged.Any(line => line.Contains(nameof(InvalidCastException), StringComparison.Ordinal)));
        // Further frames would repeat the error if a failed load were tried or used again.
        Step(5);

        Assert.Equal(1, TakeError(nameof(InvalidCastException)));
        Assert.Null(host.Instance_Main);
        Assert.Single(Stage.Active.Roots);
    }

    /// <summary>
    /// Both hosts report the missing file, but the destroyed one goes no further, so there are two
    /// reports and one bad image error. The single root shows that the remaining host's frames
    /// created nothing.
    /// </summary>
    [Fact]
    public void WithoutTheAssemblyTheLoadFailsOnceAndTheFramesDoNothing()
    {
        new SceneObject("Gone at once").Add<ToMain>().Owner.DestroyNow();
        new SceneObject("Host").Add<ToMain>();
        StepUntil(() => Reports.Length == 2);
        Step(5);

        Assert.Equal(1, TakeError(nameof(BadImageFormatException)));
        Assert.Single(Stage.Active.Roots);
    }
}
