/*
 * Checks path text rules, listings, tree walks, hide rules and file watching. In library paths a
 * directory ends in a backslash, so "b" names a file and "b\" a directory. The text rules work on
 * strings alone; other tests build a small tree with Make and compare whole listings through
 * Short, which checks order along with content. The watcher tests attach their handlers first,
 * then change files and step until the expected event has arrived.
 */
using System.Collections.Concurrent;
using System.Text;
using Vexa.Eeum;
using Vexa.Path;
using static Vexa.Path.OrdinaryFunction;

namespace VexaTests.Foundation;

public class PathTests : VexaTest
{
    /// <summary>
    /// A directory's format is a lone backslash, which is dropped when .bin replaces it. A dot in a
    /// parent folder is not taken for an extension, and a bare name has an empty parent.
    /// </summary>
    [Theory]
    [InlineData(@"D:\a\b\", @"b\", "b", @"\", @"D:\a\", @"D:\a\n\", @"D:\a\b.bin", @"E:\b\")]
    [InlineData(@"D:\a\B.TXT", "B.TXT", "B", ".txt", @"D:\a\", @"D:\a\n.TXT", @"D:\a\B.bin", @"E:\B.TXT")]
    [InlineData(@"D:\a.x\b", "b", "b", "", @"D:\a.x\", @"D:\a.x\n", @"D:\a.x\b.bin", @"E:\b")]
    [InlineData(@"\\host\a\b\", @"b\", "b", @"\", @"\\host\a\", @"\\host\a\n\", @"\\host\a\b.bin", @"E:\b\")]
    [InlineData("b.txt", "b.txt", "b", ".txt", "", "n.txt", "b.bin", @"E:\b.txt")]
    public void TextRules(string path, string name, string stem,
        string format, string parent, string renamed, string retyped, string moved)
    {
        Assert.Equal((name, stem, format, parent), (GetName(path), GetShortName(path), GetFormat(path), GetParent(path)));
        Assert.Equal((renamed, retyped, moved), (SetShortName(path, "n"), SetFormat(path, ".bin"), SetParent(path, "E:")));
        // A format without its leading dot leaves the path unchanged.
        Assert.Equal(path, SetFormat(path, "bin"));
    }

    [Fact]
    public void ListingsFilterAndMarkDirectories()
    {
        Make("a.PNG", "b.txt", "plain", "sub/c.png");
        Assert.Equal("a.PNG b.txt plain sub/", Short(GetChildPaths(Root)));
        // Spaces and case in the format list do not matter. A file without an extension passes
        // here, but not in 获取所有路径名 below. With true the list excludes instead, so a backslash
        // leaves the files.
        Assert.Equal("a.PNG plain", Short(GetFiles(Root, ".png, .jpg", false)));
        Assert.Equal("a.PNG b.txt plain", Short(GetFiles(Root, "\\", true)));
        Assert.Equal("a.PNG sub/c.png", Short(获取所有路径名(Root, ".png", false)));
        Assert.Empty(GetAllChildPaths(Root + @"absent\"));
        // "sub" without a backslash means a file, so the directory is not found. Of x\sub\ just
        // the last part is looked for.
        Assert.Equal((null, Root + @"sub\"), (发现路径(Root, "sub"), 发现路径(Root, @"x\sub\")));
        Assert.Equal((false, Root + @"sub\"), (IsExists(Root + "sub"), Standard(OnDisk("sub"))));
        Assert.Equal((true, false, true), (ContainsFileFormat(".a;.b", ".b", false),
            ContainsFileFormat(".a;.b", ".b", true), ContainsFileFormat("", ".b", true)));
    }

    [Fact]
    public void ANameWithABackslashLeadsNoListingAstray()
    {
        Make("keep", "d/a");
        // Where a backslash is an ordinary character, these are two files inside d. Read as
        // library paths they would point to keep outside d and to d itself, so both listings leave
        // them out.
        File.WriteAllText(OnDisk("d") + @"/..\keep", "");
        File.WriteAllText(OnDisk("d") + @"/.\", "");
        Assert.Equal("d/a", Short(GetChildPaths(Root + @"d\")));
        Assert.Equal("d/ d/a keep", Short(GetAllChildPaths(Root)));
    }

    [Fact]
    public void WalksPruneStopAndMirror()
    {
        Make("a/1", "b/2", "c/3", "c/4", "d/5", "e");
        var seen = new List<string>();
        // ChildEnd skips b/2, the exception at c/3 gives up the rest of c but not the walk, and
        // End at d/5 stops before e and makes the result false.
        Assert.False(ErgodicAllChildPath(Root, path =>
        {
            seen.Add(path);
            return GetShortName(path) switch
            {
                "b" => Ergodic.ChildEnd,
                "3" => throw new IOException(),
                "5" => Ergodic.End,
                _ => Ergodic.Complete
            };
        }));
        Assert.Equal("a/ a/1 b/ c/ c/3 d/ d/5", Short(seen));

        // The callback reports whether the copy succeeded, by turning an exception into false.
        ErgodicSourceTarget(Root + @"c\", Root + @"c2\",
            (source, target) => Record.Exception(() => ExpertFunction.Copy(source, target, true)) is null);
        Assert.Equal("c2/3 c2/4", Short(GetAllChildPaths(Root + "c2")));
        Assert.Equal("父目录不能拷贝到子目录！", MessageOf(() => ErgodicSourceTarget(Root, Root + @"c\", (_, _) => true)));
        Assert.Equal("路径类型不相符", MessageOf(() => ErgodicSourceTarget(Root, Root + "e", (_, _) => true)));
    }

    [Fact]
    public void APagedSearchGoesOnAfterADeletedMarker()
    {
        Make("1.txt", "2.txt", "3.txt", "in/4.txt", "in/out/5.txt", "out/6.txt");
        List<string> pending = [Root], pages = [];
        // The loop deletes the marker's path after each page, so the next search cannot depend on
        // that file still being there. The pending list carries the remaining directories between
        // pages and ends the loop when it is empty.
        for (string? marker = null; pending.Count > 0; ExpertFunction.Delete(marker))
        {
            var page = new List<string>();
            // The predicate refuses out directly below Root. in/out is another path, so 5.txt is
            // found and 6.txt is not.
            FindFilesByTargetCount(2, ".txt", false, pending, page, ref marker, null, directory => directory != Root + @"out\");
            pages.Add(Short(page));
        }
        Assert.Equal(["1.txt 2.txt", "3.txt in/4.txt", "in/out/5.txt"], pages);
    }

    [Fact]
    public void WalksGoThroughLinksButNotThoseThatLeadBack()
    {
        Make("loop/a");
        Make("side/b");
        Directory.CreateSymbolicLink(OnDisk("loop/back"), OnDisk("loop"));
        Directory.CreateSymbolicLink(OnDisk("loop/up"), OnDisk("loop"));
        Directory.CreateSymbolicLink(OnDisk("loop/side"), OnDisk("side"));
        Directory.CreateSymbolicLink(OnDisk("side/home"), OnDisk("loop"));
        // The walks run in a task, so one that goes round in circles fails the wait below instead
        // of hanging the test.
        var walks = Task.Run(() =>
        {
            var all = Short(GetAllChildPaths(Root));
            var walked = new List<string>();
            ErgodicAllChildPath(Root, path =>
            {
                walked.Add(path);
                return Ergodic.Complete;
            });
            var (pending, page, marker) = (new List<string> { Root }, new List<string>(), (string?)null);
            FindFilesByTargetCount(100, null, false, pending, page, ref marker);
            var mirrored = new List<string>();
            ErgodicSourceTarget(Root + @"loop\", Root + @"copy\", (source, _) =>
            {
                mirrored.Add(source);
                return true;
            });
            return (all, Short(walked), Short(page), Short(mirrored));
        });

        Assert.True(walks.Wait(TimeSpan.FromSeconds(30)));
        // Each link that leads back is listed once, where the walk reaches it, and not gone through.
        const string Through = "loop/ loop/a loop/back/ loop/side/ loop/side/b loop/side/home/ loop/up/ "
            + "side/ side/b side/home/ side/home/a side/home/back/ side/home/side/ side/home/up/";
        // side/home leads to loop, which is not yet on the way there, so it is entered. Inside it,
        // back and up lead to loop again and side leads to side, so those are listed and left. The
        // paged search lists level by level, the first two walks depth first.
        Assert.Equal((Through, Through, "loop/ side/ loop/a loop/back/ loop/side/ loop/up/ side/b side/home/ loop/side/b "
            + "loop/side/home/ side/home/a side/home/back/ side/home/side/ side/home/up/",
            "loop/a loop/back/ loop/side/ loop/side/b loop/side/home/ loop/up/"), walks.Result);
    }

    [Fact]
    public void HideListsHiddenAndBusyEntries()
    {
        Make("sub/a", ".secret/inner/b");
        File.WriteAllText(OnDisk("HideFile.txt"), "*.META\r\n  \r\n\r\n sub \r\n舰.txt", Encoding.Unicode);
        // Entries are trimmed and lower-cased, and sub gains its backslash. The empty line gives
        // nothing, but the line of spaces gives Root, which Short shows as an empty entry.
        // HideFile.txt itself comes last.
        Assert.Equal("*.meta  sub/ 舰.txt HideFile.txt", Short(GetHidePath(OnDisk(""))));
        Assert.Equal(Root, GetHidePath(OnDisk(""))[1]);
        // The plain check looks at inner alone; the recursive one also finds the dot in its
        // parent's name. Being listed in HideFile.txt does not count here.
        Assert.Equal((false, true, false), (is隐藏(Root + @".secret\inner\"), is递归隐藏(Root + @".secret\inner\"), is递归隐藏(Root + @"sub\")));

        // A path that does not exist counts as busy, as does a file that is open for reading,
        // which the lines below check.
        Assert.Equal((false, true), (is被占用(Root + @"sub\a", 0), is被占用(Root + "absent", 0)));
        using var held = File.OpenRead(OnDisk("sub/a"));
        Assert.True(is被占用(Root + @"sub\a", 1));
    }

    [Fact]
    public void AWatchedFileReportsItsOwnChangesAndItsNeighboursCreation()
    {
        Make("mine.txt");
        var events = new ConcurrentQueue<string>();
        using var watcher = new 文件帧听(Root + "mine.txt");
        watcher.文件修改后 += (_, e) => events.Enqueue($"changed {e.Name}");
        watcher.路径创建时 += (_, e) => events.Enqueue($"created {e.Name}");
        Make("other.txt", "mine.txt");

        StepUntil(() => events.Contains("changed mine.txt"));
        // One write may raise several notices, hence Distinct. A "changed other.txt" among them
        // would fail the test: neighbours report their creation, not their changes.
        Assert.Equal(["created other.txt", "changed mine.txt"], events.Distinct());
    }

    [Fact]
    public void ASaveByTheLibraryCountsAsAChange()
    {
        Make("mine.txt");
        var changes = new ConcurrentQueue<(WatcherChangeTypes, string)>();
        using var watcher = new 文件帧听(Root + "mine.txt");
        watcher.文件修改后 += (_, e) => changes.Enqueue((e.ChangeType, e.FullPath));
        // The neighbour is saved first, so a change wrongly reported for it has a chance to arrive
        // before the wait ends. Saving the watched file must give a single event of kind Changed,
        // with the path as it is on disk.
        ExpertFunction.Save(Root + "other.txt", "new");
        ExpertFunction.Save(Root + "mine.txt", "new");

        StepUntil(() => !changes.IsEmpty);
        Assert.Equal((WatcherChangeTypes.Changed, OnDisk("mine.txt")), Assert.Single(changes));
    }
}
