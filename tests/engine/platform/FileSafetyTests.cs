/*
 * Checks the file handling that content and packing rely on: names held inside a folder, writes
 * that replace a file whole or not at all, and folder walks that follow links. AtomicFile writes
 * to a side file, held open by a Pending, and Commit puts it in the target's place. Disposing only
 * the stream leaves the side file behind, which is how these tests imitate a killed process. The
 * last tests run the packer on the same ground, once as a separate process that is made to fail.
 */
using System.Diagnostics;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Packer;

namespace Korvane.Engine.Tests.Platform;

public sealed class FileSafetyTests
{
    [Theory]
    [InlineData("a/b.txt", "/srv/data/a/b.txt")]
    [InlineData(@"a\..\b.txt", "/srv/data/b.txt")]
    [InlineData("../data2/b.txt", null)]
    [InlineData(@"a\..\..\b.txt", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("a/..", null)]
    [InlineData("", null)]
    public void ANameNeverLeavesItsFolder(string name, string? expected)
    {
        Assert.Equal(expected is not null, SafePath.TryCombine("/srv/data", name, out var path));
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(@"C:\b.txt", "C:/b.txt")]
    [InlineData("c:intro.mp4", "c:intro.mp4")]
    [InlineData("1:1 grid.json", "1:1 grid.json")]
    [InlineData("UI/1:1 grid.json", "UI/1:1 grid.json")]
    public void AColonLeadsToADriveOnWindowsAloneAndIsACharacterElsewhere(string name, string inside)
    {
        var folder = Path.GetFullPath("data");
        // Only a colon in second place can name a drive, so "UI/1:1 grid.json" is accepted on
        // Windows too. Path.Join is used because Path.Combine would drop the folder if the second
        // part were rooted.
        var expected = OperatingSystem.IsWindows() && name is [_, ':', ..] ? null : Path.GetFullPath(Path.Join(folder, inside));

        Assert.Equal(expected is not null, SafePath.TryCombine(folder, name, out var path));
        Assert.Equal(expected, path);
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndNothingElse()
    {
        using var folder = new TempFolder();
        var path = folder.Write("log.txt", "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new"u8);
            throw new IOException("disk full");
        }));

        // Assert.Single also proves that the side file is gone, not just that the old text
        // survived.
        Assert.Equal("old", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path))));
    }

    [Fact]
    public void AnAbandonedSideFileIsToldByItsTargetsNameHoweverLong()
    {
        using var folder = new TempFolder();
        // The second name begins with the first, so a sweep for "charts.zip" must not take its
        // side file as well. The third is 255 bytes in UTF-8, a common limit for a file name,
        // which leaves no room for a suffix. In the last, the "x" puts the surrogate pairs at odd
        // offsets, where shortening to an even length would split one.
        string[] names = ["charts.zip", "charts.zip.old", new('海', 85), "x" + string.Concat(Enumerable.Repeat("😀", 63))];
        foreach (var name in names)
            new AtomicFile.Pending(folder[name]).Stream.Dispose();

        for (var i = 0; i < names.Length; i++)
        {
            AtomicFile.DeleteAbandoned(folder[names[i]]);
            // Each sweep must remove exactly one side file, its own, so the counts run 3, 2, 1, 0.
            Assert.Equal(names.Length - 1 - i, Directory.GetFiles(folder.Path).Length);
        }
    }

    [Fact]
    public void ASweepTakesWhatKilledWritesLeftAndNeverAWriteUnderWay()
    {
        using var folder = new TempFolder();
        var target = folder["charts.zip"];
        new AtomicFile.Pending(target).Stream.Dispose();
        // This side file has the same target as the abandoned one, so the sweeps can tell them
        // apart only by the stream still being open.
        using var writing = new AtomicFile.Pending(target);
        writing.Stream.Write("new"u8);

        AtomicFile.DeleteAbandoned(target);
        foreach (var file in Directory.GetFiles(folder.Path, "*" + AtomicFile.PartialExtension))
            AtomicFile.DeleteIfAbandoned(file);
        // Commit succeeds only if both kinds of sweep spared the open side file; the single file
        // left shows that the abandoned one went.
        writing.Commit();

        Assert.Equal("new", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path))));

        // A copy, which holds its side file the same way, keeps its source's write time and access rights.
        var source = folder.Write("source.bin", "copied");
        // A write time far from the present, so that the times cannot match merely because both
        // files were made moments apart.
        File.SetLastWriteTimeUtc(source, new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(source, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        AtomicFile.Copy(source, target);
        Assert.Equal("copied", File.ReadAllText(target));
        Assert.Equal(File.GetLastWriteTimeUtc(source), File.GetLastWriteTimeUtc(target));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(File.GetUnixFileMode(source), File.GetUnixFileMode(target));
    }

    [Fact]
    public void AWriteSurvivesASweepThatComesAtAnyMomentOfIt()
    {
        // Another app on the same folder sweeps it over and over, as at each of its updates, while this one writes.
        using var folder = new TempFolder();
        var target = folder["charts.zip"];
        using var stop = new CancellationTokenSource();
        var sweeper = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var file in Directory.GetFiles(folder.Path, "*" + AtomicFile.PartialExtension))
                    AtomicFile.DeleteIfAbandoned(file);
            }
        });

        var failures = new List<string>();
        for (var write = 0; write < 1000; write++)
        {
            try
            {
                AtomicFile.WriteAllBytes(target, BitConverter.GetBytes(write));
            }
            catch (IOException failure)
            {
                // Failures are gathered rather than thrown, so that the loop finishes and the
                // sweeper is stopped before anything is asserted.
                failures.Add(failure.Message);
            }
        }
        stop.Cancel();
        // Wait also rethrows whatever ended the sweeper early, which would otherwise have left the
        // writes without a rival.
        sweeper.Wait();

        Assert.Empty(failures);
        Assert.Equal(999, BitConverter.ToInt32(File.ReadAllBytes(target)));
    }

    [Fact]
    public void AWalkOfAFolderFollowsLinksButNeverGoesRoundACycle()
    {
        using var folder = new TempFolder();
        folder.Write("content/Flag.txt", "flag");
        folder.Write("content/HotResName.txt", "");
        folder.Write("content/Deck/Anchor.txt", "anchor");
        folder.Write("rigging/Rope.txt", "rope");
        // This link points back to a folder above it; following it blindly would give
        // Deck/Back/Deck/Back and so on without end.
        File.CreateSymbolicLink(folder["content/Deck/Back"], folder["content"]);
        // A relative target counts from the folder that holds the link, so this leads to the
        // rigging folder beside content.
        File.CreateSymbolicLink(folder["content/Rigging"], "../rigging");

        string[] expected = ["Deck/Anchor", "Flag", "HotResName", "Rigging/Rope"];
        Assert.Equal(expected, new FolderLibrary(folder["content"]).Names.Order(StringComparer.Ordinal));
        var packed = SitePacker.Pack(new PackOptions(folder["content"], folder["site"], folder["key.pem"]));
        // The packer must find the same names as the library, so that content read from a folder
        // and content that was packed answer to the same keys.
        Assert.Equal(expected, packed.Assets.Select(asset => asset.Key).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFileThatIsToBePrivateIsSoFromTheMomentItsSideFileIsMade()
    {
        if (OperatingSystem.IsWindows())
            return;

        using var folder = new TempFolder();
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var pending = new AtomicFile.Pending(folder["key.pem"], OwnerOnly);

        // Nobody else could open it before its first byte, to read the key once it is written.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(pending.Stream.Name));
    }

    [Fact]
    public void APackerThatDiesWritingItsNewKeyLeavesNoKeyToFailTheNextPack()
    {
        if (OperatingSystem.IsWindows())
            return;

        using var folder = new TempFolder();
        folder.Write("content/HotResName.txt", "");
        var options = new PackOptions(folder["content"], folder["site"], folder["keys/private.pem"]);

        // No file may grow, so the packer's first write, that of its new key, ends it as a full disk would.
        const string Script = "ulimit -f 0; exec \"$0\" --content \"$1\" --site \"$2\" --key \"$3\"";
        var packer = Path.Combine(AppContext.BaseDirectory, "Korvane.Packer");
        var start = new ProcessStartInfo("bash", ["-c", Script, packer, options.Content, options.Site, options.PrivateKey])
        {
            Environment = { ["DOTNET_EnableWriteXorExecute"] = "0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using (var killed = Process.Start(start)!)
        {
            Assert.True(killed.WaitForExit(TimeSpan.FromMinutes(1)));
            Assert.NotEqual(0, killed.ExitCode);
        }

        // The same options name the same key path, so this succeeds only if the failed run left no
        // empty or partial key there to be read.
        Assert.Equal(["HotResName"], SitePacker.Pack(options).Assets.Select(asset => asset.Key));
    }
}
