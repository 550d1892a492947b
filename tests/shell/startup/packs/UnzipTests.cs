/*
 * Checks the UNGZIP extractor on archives from other programs, on archives with bytes altered by
 * hand, and on entry names that point outside the target. Most tests write pack.zip, call Extract,
 * which steps until the extractor has left the stage, and then judge the reports gathered by Hear
 * and the tree on disk. Those that need the extractor's own state or the allocation count hold the
 * instance and step until it is destroyed.
 */
using System.Diagnostics;

namespace Korvane.Shell.Tests.Startup;

public sealed class UnzipTests : ShellTest
{
    private readonly List<(string Error, int Progress)> _reports = [];

    private string Archive => Temp["pack.zip"];

    /// <summary>
    /// The trailing slash matters, as tests append entry names directly. The extra outer folder is
    /// where escaping entries would show up.
    /// </summary>
    private string Target => Temp["outer/target/"];

    [Theory]
    [InlineData("zip", "-qr ../pack.zip .")]
    [InlineData("zip", "-qr --force-zip64 ../pack.zip .")]
    [InlineData("zip", "-qr --force-descriptors ../pack.zip .")]
    [InlineData("python3", "-m zipfile -c ../pack.zip charts 海图.txt empty")]
    public void ExtractsWhatAnotherProgramPackedByteForByte(string program, string arguments)
    {
        var source = WriteSource();
        using var packer = Process.Start(new ProcessStartInfo(program, arguments) { WorkingDirectory = source })!;
        packer.WaitForExit();

        Extract();

        AssertCompleted();
        Assert.Equal(Archives.Tree(source), Archives.Tree(Target));
        Assert.All(Archives.Tree(source).Where(name => File.Exists(Path.Join(source, name))), name =>
            Assert.True(File.ReadAllBytes(Path.Join(source, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Target + name))));
    }

    [Fact]
    public void EntriesThatLeaveTheTargetAreCountedButMakeNeitherFileNorFolder()
    {
        // Only the last name stays inside, resolving to target/safe.txt without a folder "in". The
        // name with target2 would pass a check that compared the path with "target" and no
        // separator.
        string[] names =
            ["../a.txt", "../b/", "../target2/c.txt", @"..\d.txt", "x/../../e/f.txt", Temp["outer/g.txt"], "in/../safe.txt"];
        File.WriteAllBytes(Archive, Archives.Of(names.Select(name => (name, ""))));

        Extract();

        AssertCompleted();
        Assert.Equal(["target", "target/safe.txt"], Archives.Tree(Temp["outer"]));
    }

    [Theory]
    [InlineData("flipped", "checksum")]
    [InlineData("blocked", "denied")]
    [InlineData("oversized", "加载数据大小超过2147483647")]
    public void AFaultInEveryEntryIsReportedOnceAndNothingFollows(string fault, string error)
    {
        var bytes = Archives.Of(Enumerable.Range(0, 40).Select(i => ($"f{i}", "cargo")));
        for (var i = 0; i < bytes.Length; i++)
        {
            if (fault == "flipped" && bytes.AsSpan(i).StartsWith("cargo"u8))
                bytes[i] ^= 1;
            // Byte 27 of a central directory header is the top byte of the little-endian
            // uncompressed size. Setting it to 0x80 turns 5 into 2147483653, just above the
            // largest int.
            if (fault == "oversized" && bytes.AsSpan(i).StartsWith("PK\x01\x02"u8))
                bytes[i + 27] = 0x80;
            if (fault == "blocked" && i < 40)
                Directory.CreateDirectory($"{Target}f{i}");
        }
        File.WriteAllBytes(Archive, bytes);

        Extract();

        Assert.Equal(_reports[^1], Assert.Single(_reports, report => report.Error != ""));
        Assert.Contains(error, _reports[^1].Error);
        Assert.Empty(Directory.GetFiles(Target));
        TakeError("");
    }

    [Theory]
    [InlineData(1 << 30, "declares 1073741824 bytes, more than its 5 compressed bytes hold")]
    [InlineData(5 * 1032 + 1, "declares 5161 bytes, more than its 5 compressed bytes hold")]
    [InlineData(4, "does not hold the 4 bytes it declares")]
    public void AnEntryThatHoldsOtherThanItDeclaresIsDamageAndTakesOnlyWhatArrives(int declared, string error)
    {
        var bytes = Archives.Of(("a", "cargo"));
        var central = bytes.AsSpan().IndexOf("PK\x01\x02"u8);
        // Offset 24 of the central header holds the uncompressed size. Deflate expands at most
        // 1032 to 1, so 5 bytes can give 5160 at best and 5161 is refused unread; 4 is possible,
        // but the data holds 5.
        BitConverter.TryWriteBytes(bytes.AsSpan(central + 24, 4), declared);
        File.WriteAllBytes(Archive, bytes);
        var extractor = UNGZIP.Create();

        var before = GC.GetTotalAllocatedBytes(precise: true);
        extractor.UnZIP(Hear, Archive, Target);
        StepUntil(() => extractor.IsDestroyed);

        // Far below the declared 1 GiB, so a buffer sized by the declaration alone would fail
        // here.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 64 << 20);
        Assert.True(extractor.IsArchiveDamaged);
        Assert.Equal(_reports[^1], Assert.Single(_reports, report => report.Error != ""));
        Assert.Contains(error, _reports[^1].Error);
        Assert.Empty(Directory.GetFiles(Target));
        TakeError("");
    }

    [Fact]
    public void ALargeEntryOfTheDensestDeflateIsReadIntoOneBufferOfItsSize()
    {
        const int Size = 64 << 20;
        using (var archive = System.IO.Compression.ZipFile.Open(Archive, System.IO.Compression.ZipArchiveMode.Create))
        using (var entry = archive.CreateEntry("zeros", System.IO.Compression.CompressionLevel.SmallestSize).Open())
            entry.Write(new byte[Size]);
        var extractor = UNGZIP.Create();

        // Read after the test's own array of zeros was made, so that the array does not count
        // towards the extractor's allocation.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        extractor.UnZIP(Hear, Archive, Target);
        StepUntil(() => extractor.IsDestroyed);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        AssertCompleted();
        Assert.Equal(Size, new FileInfo(Target + "zeros").Length);

        // The entry itself and a worker's cache of some 11 MiB, but no second buffer of anything like the entry's size.
        Assert.InRange(allocated, Size, Size + (24 << 20));
    }

    [Fact]
    public void AMissingUnreadableOrEmptyArchiveIsReportedAtOnce()
    {
        UNGZIP.StartUNZIP(Hear, Archive, Target);
        // The end record of a zip without a comment is 22 bytes long, so cutting 9 leaves it
        // incomplete and the archive unreadable.
        File.WriteAllBytes(Archive, Archives.Of(("a", "b"))[..^9]);
        UNGZIP.StartUNZIP(Hear, Archive, Target);
        File.WriteAllBytes(Archive, Archives.Of());
        UNGZIP.StartUNZIP(Hear, Archive, Target);

        Assert.Equal([($"压缩文件不存在！:{Archive}", 0), (_reports[1].Error, 0), ("", 10000)], _reports);
        Assert.NotEmpty(_reports[1].Error);
        Step(2);
        Assert.Equal(3, _reports.Count);
        Assert.Null(Stage.Find("UNGZIP"));
    }

    [Fact]
    public void TheMainThreadVariantExtractsBesideTheArchiveByDefault()
    {
        var large = new string('~', 1_100_000);
        File.WriteAllBytes(Archive, Archives.Of(("a", large), ("sub/b", "b"), ("c", "c")));
        var extractor = new SceneObject("UNGZIP").Add<UNGZIP>();

        Assert.True(extractor.Begin(Hear, Archive, ""));
        extractor.StartRoutine(extractor.UnZipOnMainThread());
        StepUntil(() => extractor.IsDestroyed);

        AssertCompleted();
        Assert.Equal([large, "b", "c"], new[] { "a", "sub/b", "c" }.Select(name => File.ReadAllText(Temp[name])));
    }

    [Fact]
    public void ADestroyedExtractorTakesNoFurtherEntry()
    {
        File.WriteAllBytes(Archive, Archives.Of(("a", "a")));
        var extractor = new SceneObject("UNGZIP").Add<UNGZIP>();
        extractor.Begin(Hear, Archive, Target);
        // The routine runs on another object, so destroying the extractor's owner does not take
        // the routine's own host away and the extractor itself has to stop it.
        var worker = new SceneObject("Host").Add<IEnumeratorComponent>().StartRoutine(extractor.UnZipOnMainThread());

        extractor.Owner.DestroyNow();
        StepUntil(() => worker.IsDone);

        Assert.Empty(Archives.Tree(Target));
        Assert.Empty(_reports);
    }

    private string WriteSource()
    {
        Temp.Write("source/海图.txt", "海");
        Temp.Write("source/charts/deep/nothing", "");
        Directory.CreateDirectory(Temp["source/empty"]);
        var random = new Random(1);
        // The name is not the file's length: "50" holds 1 random letter and 50 zeros, 51 bytes in
        // all. The sizes run from 50 to 45000, then 12 MiB, and the fixed seed repeats the same
        // content on every run.
        foreach (var size in Enumerable.Range(1, 30).Select(i => i * i * 50).Append(12 << 20))
            File.WriteAllBytes(Temp[$"source/charts/{size}"], [.. random.GetItems("sea"u8, size / 50), .. new byte[size]]);
        return Temp["source"];
    }

    private void Extract()
    {
        UNGZIP.StartUNZIP(Hear, Archive, Target);
        StepUntil(() => Stage.Find("UNGZIP") is null);
    }

    private void Hear(string error, int progress)
    {
        // The list has no lock, so reports must arrive on the main thread.
        MainThread.Require();
        _reports.Add((error, progress));
    }

    private void AssertCompleted()
    {
        // Tuples sort by error, then by progress, so with empty errors this demands progress that
        // never falls. The next check allows one report that is final or an error, and it must be
        // the clean 10000.
        Assert.Equal(_reports.Order(), _reports);
        Assert.Equal(("", 10000), Assert.Single(_reports, report => report.Progress == 10000 || report.Error != ""));
    }
}
