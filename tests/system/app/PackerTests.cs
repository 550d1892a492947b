/*
 * Checks the site packer from the outside, either by calling SitePacker.Pack in the test's own
 * process or by starting the packer program through Run and reading its exit code and lines. The
 * constructor first packs a small good site, so a test starts from a site, a private key and a
 * public key that already exist. Tests derive their options from Good, and change content, files
 * or links below the same temporary folder. For refusals, the disk is arranged first, Snapshot is
 * taken next, then the packer runs, and a second Snapshot must equal the first. Tests about
 * locking hold the folder lock themselves, through FileLock or a separate process, and watch how a
 * packer waits or gives up.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Korvane.Engine.Content;
using Korvane.Packer;

namespace Korvane.SystemTests.App;

/// <summary>The packer as an author runs it against a live site, mistakes included.</summary>
public sealed partial class PackerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has its own folder and
    /// cannot see the files, links or keys that another case left.
    /// </summary>
    private readonly TempFolder _temp = new();

    /// <summary>A site already packed from a small content, with its key and the app's public key.</summary>
    public PackerTests()
    {
        // An empty file is enough here, but it must exist: content without it is refused with "has
        // no HotResName.txt". It also counts as an asset, which is why a folder that holds just
        // this file packs as 1 asset.
        _temp.Write("content/HotResName.txt", "");
        _temp.Write("content/UI/Flag.json", "{}");
        _temp.Write("files/readme.txt", "read me");
        _temp.Write("files/Video/patrol run.mp4", "video");
        // The space and the lone percent sign must survive into the manifest. "% p" is no percent
        // escape, so this name is accepted, while 'intro%41.mp4' is refused further down.
        _temp.Write("files/Video/100% patrol.mp4", "video");
        // No key exists yet, so this pack makes keys/content.pem and its public half. Later packs
        // with Good find that key and an earlier catalogue in place.
        SitePacker.Pack(Good);
    }

    /// <summary>
    /// Each read builds new options with the same paths, so a test can alter a copy with "with" and
    /// still pack the same site. The site lies one folder down, in deep/s, so that "deep" can serve
    /// as a folder that holds it.
    /// </summary>
    private PackOptions Good => new(_temp["content"], _temp["deep/s"], _temp["keys/content.pem"])
    {
        Files = _temp["files"],
        PublicKey = _temp["app/content-key.pem"],
    };

    /// <summary>
    /// Reads the folder at the moment of the call, so a test must keep the result before it packs
    /// again if it wants to compare. Sorting makes two results comparable item by item.
    /// </summary>
    private string[] SiteBundles => [.. Directory.GetFiles(_temp["deep/s/Android"], "*.bundle").Select(Path.GetFileName).Order()!];

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The first value selects a case in Prepare and must match its text exactly. The second is the
    /// exit code: for example 2 when --site lies inside --files, and 1 when a file's name cannot be
    /// published. The third is a fragment of the refusal.
    /// </summary>
    [Theory]
    [InlineData("a backslash name in --files", 1, @"'x\..\..\..\escaped.txt' cannot be published: it holds a backslash")]
    [InlineData("a backslash name in --content", 1, @"'UI\..\..\evil.json' cannot be published: it holds a backslash")]
    [InlineData("an empty --content", 1, "has no HotResName.txt")]
    [InlineData("the site inside --files", 2, "lies inside --files")]
    [InlineData("the site inside --content", 2, "lies inside --content")]
    [InlineData("--content inside the site", 2, "lies inside --site")]
    [InlineData("a name with the part mark", 1, "cannot be loaded by its key 'Flags#1/Ensign'")]
    [InlineData("--public-key naming the key", 2, "name one file")]
    [InlineData("--public-key naming another private key", 2, "holds a private key")]
    [InlineData("the key inside --files", 2, "lies inside --files")]
    [InlineData("the key inside --content", 2, "lies inside --content")]
    [InlineData("the key inside --site", 2, "lies inside --site")]
    [InlineData("the public key inside --site", 2, "content-key.pem lies inside --site")]
    [InlineData("a public key as --key", 1, "it is a public key")]
    [InlineData("a P-384 key", 1, "its curve is")]
    [InlineData("a secp256k1 key", 1, "its curve is")]
    [InlineData("garbage as --key", 1, "holds no key in PEM form")]
    [InlineData("a folder as --key", 2, "is a folder; it must be a file")]
    [InlineData("a file as --site", 2, "is a file; it must be a folder")]
    [InlineData("a missing --content and no key yet", 2, "there is no such folder")]
    [InlineData("folder names that make a bundle name past 255 bytes", 1, "too long a name for its bundle's")]
    [InlineData("a scene over the bound of a text", 1, "the text file 'Huge.scene.json' has 67108865 bytes")]
    [InlineData("a text file as --hot-fix", 1, "is not a managed assembly")]
    [InlineData("an assembly of another name as --hot-fix", 1, "the app loads only an assembly named HotFix_Project.dll")]
    [InlineData("a hot-fix assembly larger than the app loads", 1, "HotFix_Project.dll has 67108865 bytes, of at most 67108864")]
    [InlineData("a catalogue larger than the app reads", 1, "bytes, of at most 67108864 (64 MiB) that the app reads")]
    [InlineData("a file of --files in the packer's Android", 1, "'Android/catalogue.json' cannot be published: the packer writes Android")]
    [InlineData("a file of --files as the video manifest", 1, "'VideoConfig.json' cannot be published: the packer writes VideoConfig.json")]
    [InlineData("a file of --files as the packer's HotFix", 1, "'HotFix' cannot be published: the packer writes HotFix")]
    [InlineData("a video manifest larger than the app reads", 1, "bytes, of at most 1048576 (1 MiB) that the app reads")]
    [InlineData("a video name that cuts its address", 1, "the video 'Video/intro#1.mp4' cannot be published")]
    [InlineData("a video name that names another file", 1, "the video 'Video/intro%41.mp4' cannot be published")]
    [InlineData("a folder link in --files to the key's folder", 1, "which holds --key")]
    [InlineData("a file link in --files to the key", 1, "is a link to --key")]
    [InlineData("a new key inside --files through a link", 2, "lies inside --files")]
    [InlineData("the site through a folder link in --files", 1, "which holds or lies inside --site")]
    [InlineData("a folder link in --content into the site", 1, "which holds or lies inside --site")]
    [InlineData("--public-key naming a new key through a link", 2, "name one file")]
    [InlineData("a bundle too large to hold", 1, "the bundle of 'Big' could have")]
    [InlineData("--ship inside the site", 2, "s/ship lies inside --site")]
    [InlineData("the site inside --ship", 2, "deep/s lies inside --ship")]
    [InlineData("a loop of links as --site", 2, "cannot be followed: Too many links lead on from")]
    [InlineData("a --key link that leads nowhere", 2, "current.pem cannot be followed: it is a link to gone.pem, which leads nowhere.")]
    [InlineData("a --hot-fix link that leads nowhere", 2, "HotFix_Project.dll cannot be followed: it is a link to gone.dll, which leads nowhere.")]
    [InlineData("a --site link that leads nowhere", 2, "gone-site cannot be followed: it is a link to nowhere, which leads nowhere.")]
    public void ARefusedPackSaysWhyAndWritesNothing(string fault, int exitCode, string said)
    {
        // Prepare writes files and links, so it must run before the snapshot. The other way round,
        // the test's own changes would look like the packer's.
        var options = Prepare(fault);
        var before = Snapshot();

        using var packer = Run(options);

        Assert.Equal(exitCode, packer.WaitForExit());
        // The opening and the reason must stand in the same line. Other lines beside it are
        // allowed here.
        Assert.Contains(packer.Lines, line => line.StartsWith("Nothing was packed: ", StringComparison.Ordinal) && line.Contains(said, StringComparison.Ordinal));
        // The site was packed before, so equality means more than an empty output: the old bundles
        // and catalogue are untouched, and no new key, folder or lock file has appeared.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void TheVideoManifestListsEachVideoByItsName()
    {
        // The manifest's root is an array of objects, and "name" holds the file name without its
        // Video folder.
        using var manifest = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_temp["deep/s/VideoConfig.json"]));

        // The names are sorted before the comparison, so the order in the manifest is not tested.
        // Ordinally '1' comes before 'p'.
        Assert.Equal(
            ["100% patrol.mp4", "patrol run.mp4"],
            manifest.RootElement.EnumerateArray().Select(video => video.GetProperty("name").GetString()).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ThePackerSaysWhatItMadeAndCountsInTheSingular()
    {
        // Neither this key nor this site exists yet, so the run has to make both. The key shared
        // with the constructor's site would not bring out the line about a new key.
        var key = _temp["new/content.pem"];
        _temp.Write("lone/HotResName.txt", "");

        using var packer = Run(new PackOptions(_temp["lone"], _temp["lone-site"], key) { PublicKey = _temp["new/public.pem"] });

        Assert.Equal(0, packer.WaitForExit());
        // The whole list of lines is compared, so an extra line fails the test as much as a wrong
        // word does. One content file gives "1 asset into 1 bundle".
        Assert.Equal(
            [$"Made a new signing key in {key}. The app takes only what it signs, so it needs the key's public half: it is in {_temp["new/public.pem"]}.",
                $"Packed 1 asset into 1 bundle in {_temp["lone-site"]}"],
            packer.Lines);
    }

    [Fact]
    public void LinksToSharedFilesElsewhereStillPack()
    {
        _temp.Write("common/Ensign.txt", "ensign");
        _temp.Write("common-files/notes.txt", "notes");
        // A relative target is resolved from the folder that holds the link, so "../common" seen
        // from content is the common folder beside it. Neither target touches the key or the site,
        // which is what sets these links apart from the refused ones.
        Directory.CreateSymbolicLink(_temp["content/Shared"], "../common");
        File.CreateSymbolicLink(_temp["files/notes.txt"], "../common-files/notes.txt");

        var packed = SitePacker.Pack(Good);

        // The key follows the path through the link, 'Shared/Ensign', and not the place where the
        // file really lies.
        Assert.Contains(packed.Assets, asset => asset.Key == "Shared/Ensign");
        Assert.Equal("notes", File.ReadAllText(_temp["deep/s/notes.txt"]));
    }

    [Fact]
    public void TheLargestTextFileStillPacksWithItsReferences()
    {
        // The file has to be closed before the pack, so that all its bytes are written out and the
        // packer can open it.
        using (var huge = File.Create(_temp["content/Huge.txt"]))
        {
            huge.Write("\"UI/Flag\""u8);
            // Fills the file to exactly the bound: the quoted key takes 9 bytes, so 67108864 - 9 =
            // 67108855 zeros follow. One byte more is the refused case of 'Huge.scene.json'.
            huge.Write(new byte[Bundler.LargestText - huge.Length]);
        }

        var packed = SitePacker.Pack(Good);

        // The quoted key was found, so a text of the largest size is still searched for references
        // and not merely copied.
        Assert.Equal(["UI/Flag"], packed.Assets.Single(asset => asset.Key == "Huge").Needs);
    }

    [Fact]
    public void AHotFixAssemblyOfTheLargestSizeThatTheAppLoadsStillPacks()
    {
        // Exactly 67108864 bytes. The refused case asks for one byte more, so the two tests
        // together pin the bound from both sides.
        var code = WriteAssembly("largest", ContentLimits.LargestAssembly);

        SitePacker.Pack(Good with { HotFix = code });

        // The published copy has the full length, with the bytes that were added after the image.
        Assert.Equal(ContentLimits.LargestAssembly, new FileInfo(_temp[$"deep/s/HotFix/{HotFixAssembly.Name}"]).Length);
    }

    [Fact]
    public void TwoPackersThatFindNoKeyKeepTheOneWhosePublicHalfTheyWrite()
    {
        // Threads can only race to make a key where there is none, so each round takes a new path.
        // Several rounds give a rare interleaving more chances to show.
        for (var round = 0; round < 10; round++)
        {
            var path = _temp[$"race/{round}.pem"];
            // Holds the four threads until all have arrived, so that they look for the key at
            // nearly the same moment.
            using var start = new Barrier(4);
            var publicHalves = new string[4];
            var packers = Enumerable.Range(0, publicHalves.Length).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                using var key = SigningKey.OpenOrCreate(path);
                // Each thread writes only its own slot, so the array needs no lock. It is read
                // after the threads have been joined.
                publicHalves[i] = key.ExportSubjectPublicKeyInfoPem();
            })).ToList();
            packers.ForEach(packer => packer.Start());
            // The time limit turns a deadlock between the packers into a failed test instead of a
            // run that hangs.
            packers.ForEach(packer => Assert.True(packer.Join(TimeSpan.FromMinutes(1))));

            // The key exists by now, so this opens the one that stayed on disk. A thread that went
            // on with a key that another then replaced would hold a public half that does not
            // match it.
            using var kept = SigningKey.OpenOrCreate(path);
            Assert.All(publicHalves, publicHalf => Assert.Equal(kept.ExportSubjectPublicKeyInfoPem(), publicHalf));
        }
    }

    [Fact]
    public void OnePackerAtATimePacksASite()
    {
        var before = Snapshot();
        // Completed by the second packer's callback, which tells the test that this packer has met
        // the lock. Without it the test would have to guess with a delay.
        var waiting = new TaskCompletionSource();
        Task<CatalogueBody> second;
        // The test plays the first packer by holding the site's lock until the end of the block. A
        // patience of zero means that it does not wait for the lock itself.
        using (FileLock.TakeFolder(Good.Site, TimeSpan.Zero))
        {
            // Called in the test's process, a refused pack comes out as an InvalidDataException.
            // The short patience makes this packer give up while the lock is still held.
            var busy = Assert.Throws<InvalidDataException>(() => SitePacker.Pack(Good, patience: TimeSpan.FromMilliseconds(200)));
            Assert.Contains("Another packer has held", busy.Message);
            Assert.Equal(before, Snapshot());

            // This packer has a minute of patience, so it should outlast the lock. TrySetResult
            // does no harm if the callback comes more than once, where SetResult would throw.
            second = Task.Run(() => SitePacker.Pack(Good, _ => waiting.TrySetResult(), TimeSpan.FromMinutes(1)));
            Assert.True(waiting.Task.Wait(TimeSpan.FromMinutes(1)));
            // Checked inside the block, while the lock is surely held. After the block the packer
            // may finish at any moment.
            Assert.False(second.IsCompleted);
        }
        // Wait also rethrows a failure of the pack, so passing here means that the second packer
        // really packed once the lock was released.
        Assert.True(second.Wait(TimeSpan.FromMinutes(1)));
    }

    [Fact]
    public void APackerThatWaitedForAnotherOfANewSiteSignsWithTheKeyThatTheOtherMade()
    {
        // A site and a key that the constructor did not touch, so the waiting packer begins when
        // there is no key at all.
        var options = Good with { Site = _temp["fresh/site"], PrivateKey = _temp["fresh/key.pem"] };
        Directory.CreateDirectory(options.Site);
        var waiting = new TaskCompletionSource();
        Task<CatalogueBody> second;
        using (FileLock.TakeFolder(options.Site, TimeSpan.Zero))
        {
            second = Task.Run(() => SitePacker.Pack(options, _ => waiting.TrySetResult(), TimeSpan.FromMinutes(1)));
            // The key must be made only after the second packer has started to wait. That order
            // shows up a packer that settles on its key before it has the lock.
            Assert.True(waiting.Task.Wait(TimeSpan.FromMinutes(1)));

            // What the first packer leaves as it lets go: the key that it made, and a catalogue that it signed.
            using var made = SigningKey.OpenOrCreate(options.PrivateKey);
            // From here to the end of the block the test leaves behind what a first packer would,
            // while the lock still keeps the second one out.
            Directory.CreateDirectory(_temp["fresh/site/Android"]);
            File.WriteAllBytes(_temp["fresh/site/Android/catalogue.json"], Catalogue.Sign(new CatalogueBody([], []), made).File);
        }
        Assert.True(second.Wait(TimeSpan.FromMinutes(1)));

        using var key = SigningKey.OpenOrCreate(options.PrivateKey);
        // The key file is read again after the second pack, so this fails if that pack replaced
        // the key or signed with another.
        Assert.True(Catalogue.IsSignedBy(File.ReadAllBytes(_temp["fresh/site/Android/catalogue.json"]), key));
        // The catalogue left by the first packer was empty, so finding this asset shows that the
        // second packer did its own pack.
        Assert.Contains(second.Result.Assets, asset => asset.Key == "UI/Flag");
    }

    [Theory]
    [InlineData("site through a link")]
    [InlineData("ship")]
    [InlineData("ship through a link")]
    public void APackerWaitsForTheLockOfEachFolderItWrites(string folder)
    {
        Directory.CreateDirectory(_temp["ship"]);
        Directory.CreateSymbolicLink(_temp["sitelink"], "deep/s");
        Directory.CreateSymbolicLink(_temp["shiplink"], "ship");
        // "held" is the real folder even where the options name a link to it. A lock taken by the
        // path as written, and not by the folder it leads to, would let two packers into one
        // folder.
        var (options, held) = folder switch
        {
            "site through a link" => (Good with { Site = _temp["sitelink"] }, _temp["deep/s"]),
            "ship" => (Good with { Ship = _temp["ship"] }, _temp["ship"]),
            _ => (Good with { Ship = _temp["shiplink"] }, _temp["ship"]),
        };
        using (FileLock.TakeFolder(held, TimeSpan.Zero))
        {
            // Taken after the folders and links are made, so that they belong to both snapshots.
            var before = Snapshot();
            var busy = Assert.Throws<InvalidDataException>(() => SitePacker.Pack(options, patience: TimeSpan.FromMilliseconds(200)));
            Assert.Contains("Another packer has held", busy.Message);
            Assert.Equal(before, Snapshot());
        }
        // The same options pack once the lock is gone, so the lock was the reason for the refusal.
        SitePacker.Pack(options, patience: TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void FilesTooLargeForTheMemoryEndThePackWithOneLineAndWriteNothing()
    {
        // Sparse: it takes no room on the disk, but more than the packer's memory when it is read.
        using (var video = File.Create(_temp["files/Video/long.mp4"]))
            video.SetLength(256 << 20);
        var before = Snapshot();

        // The value is read as hexadecimal: 0x8000000 is 134217728 bytes, or 128 MiB, half of the
        // video's 256 MiB. It is set for the child process alone, so the test's own heap keeps its
        // size.
        using var packer = Run(Good, ("DOTNET_GCHeapHardLimit", "0x8000000"));

        Assert.Equal(1, packer.WaitForExit());
        // Exactly one line may come out, so an unhandled exception with its stack trace would fail
        // here.
        var said = Assert.Single(packer.Lines);
        // The start and the end of the line are checked apart because the number of bytes between
        // them depends on all the files to pack.
        Assert.StartsWith("Nothing was packed: The files to pack (", said, StringComparison.Ordinal);
        Assert.EndsWith(" bytes) and their bundles do not fit in this machine's memory.", said, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void ALockLeftByAKilledPackerStopsNobody()
    {
        // One process that holds the site's lock and is killed with it, as a packer would be.
        var holder = Process.Start(new ProcessStartInfo("bash", ["-c", "exec 9<\"$0\" && flock 9 && exec sleep 600", Good.Site]))!;
        // The holder would sleep for ten minutes, so it must be killed even when an assertion
        // fails.
        try
        {
            var deadline = Stopwatch.StartNew();
            // bash needs a moment to start and take the lock. IsFree takes the lock for an instant
            // itself, which does no harm because flock without options waits until it is free.
            while (IsFree(Good.Site))
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(1), "flock never took the lock");
                Thread.Sleep(10);
            }
            Assert.Throws<InvalidDataException>(() => SitePacker.Pack(Good, patience: TimeSpan.Zero));
        }
        finally
        {
            // Because of the "exec", the process started is the one that holds the open folder.
            // When it dies the system closes the folder and drops the lock, with no clean-up by
            // the holder.
            holder.Kill();
            // Kill only asks for the end, and the lock may still be held until the process is
            // gone.
            holder.WaitForExit();
        }

        SitePacker.Pack(Good, patience: TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void ASiteKeepsThePreviousCataloguesBundlesUntilTheNextPack()
    {
        var first = SiteBundles;
        // The JSON means the same, but its bytes differ, and that is enough to give the bundle a
        // new name. The next change adds one more space for the same effect.
        _temp.Write("content/UI/Flag.json", "{ }");
        SitePacker.Pack(Good);
        var second = SiteBundles;
        _temp.Write("content/UI/Flag.json", "{  }");
        SitePacker.Pack(Good);
        var third = SiteBundles;

        // With R for the bundles that never change and U1 to U3 for those of the three versions,
        // the site goes from R,U1 to R,U1,U2 and then to R,U2,U3. So older is U1, newer U2 and
        // newest U3. Single fails if any step changed more than one bundle.
        var (older, newer, newest) = (first.Except(third).Single(), second.Except(first).Single(), third.Except(second).Single());
        // The second pack only adds: the catalogue before it still finds its bundles. The third
        // drops what only the first used.
        Assert.Equal(first.Append(newer).Order(), second);
        Assert.Equal(second.Except([older]).Append(newest).Order(), third);
    }

    /// <summary>
    /// {temp} stands for the test's folder, whose path is known only at run time and is put in
    /// before the comparison.
    /// </summary>
    [Theory]
    [InlineData("two files of one key", "In --content {temp}/content, 'UI/Flag.json' and 'UI/Flag.txt' have the same key 'UI/Flag'")]
    [InlineData("a file of the hot-fix assembly's key", "In --content {temp}/content, 'HotFix_Project.dll.txt' has the key 'HotFix_Project.dll' of --hot-fix {temp}/code/HotFix_Project.dll")]
    [InlineData("a link in --content that leads nowhere", "In --content {temp}/content, 'UI/Gone.json' is a link to ../../nowhere.json, which leads nowhere")]
    [InlineData("a link in --files that leads nowhere", "In --files {temp}/files, 'notes.txt' is a link to missing.txt, which leads nowhere")]
    [InlineData("a link in --files round a loop", "In --files {temp}/files, 'round.txt' is a link that leads round a loop of links")]
    [InlineData("a file in --content that cannot be read", "In --content {temp}/content, 'UI/Socket' cannot be read: ")]
    [InlineData("a file too large to hold", "In --content {temp}/content, 'Big.bytes' has 2147483592 bytes, of at most 2147483591")]
    [InlineData("a mesh over the bound of a text", "the text file 'Meshes/Huge.obj' has 67108865 bytes, of at most 67108864 (64 MiB) that the app reads whole as text")]
    [InlineData("a hidden folder link in --files to the key's folder", "In --files {temp}/files, a link leads to {temp}/keys, which holds --key")]
    [InlineData("a file link in --files to the key's lock", "In --files {temp}/files, {temp}/files/key.lock is a link to {temp}/keys/content.pem.lock, the lock of --key")]
    public void ARefusedFileSaysWhichOptionWhichPathAndWhy(string fault, string said)
    {
        // Declared before the socket, so it is disposed after it: the folder goes once the socket
        // is closed. Both are made in all cases, though just one uses them.
        using var elsewhere = new TempFolder();
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        switch (fault)
        {
            case "two files of one key":
                _temp.Write("content/UI/Flag.txt", "flag");
                break;
            case "a file of the hot-fix assembly's key":
                // Only the last ending is cut off to form a key, so 'HotFix_Project.dll.txt'
                // becomes 'HotFix_Project.dll', the key that the hot-fix assembly takes.
                _temp.Write("content/HotFix_Project.dll.txt", "not the code");
                break;
            case "a link in --content that leads nowhere":
                File.CreateSymbolicLink(_temp["content/UI/Gone.json"], "../../nowhere.json");
                break;
            case "a link in --files that leads nowhere":
                File.CreateSymbolicLink(_temp["files/notes.txt"], "missing.txt");
                break;
            case "a link in --files round a loop":
                // A link to itself is the shortest loop.
                File.CreateSymbolicLink(_temp["files/round.txt"], "round.txt");
                break;
            case "a file in --content that cannot be read":
                // A socket is a file that the system opens for nobody. It lies elsewhere, and goes with its socket.
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(elsewhere["socket"]));
                // Snapshot describes a link by its target and does not open it. A socket lying
                // directly in the content would make the hashing fail instead.
                File.CreateSymbolicLink(_temp["content/UI/Socket"], elsewhere["socket"]);
                break;
            case "a file too large to hold":
                // One byte more than a .NET array of bytes can hold: 2147483591 + 1. Setting the
                // length gives the file its size without writing the bytes.
                using (var big = File.Create(_temp["content/Big.bytes"]))
                    big.SetLength((long)Array.MaxLength + 1);
                break;
            case "a mesh over the bound of a text":
                Directory.CreateDirectory(_temp["content/Meshes"]);
                File.WriteAllBytes(_temp["content/Meshes/Huge.obj"], [.. Enumerable.Repeat((byte)'a', Bundler.LargestText + 1)]);
                break;
            case "a hidden folder link in --files to the key's folder":
                // Files with a leading dot are published from --files, so a link with such a name
                // has to be checked like any other.
                Directory.CreateSymbolicLink(_temp["files/.keys"], "../keys");
                break;
            case "a file link in --files to the key's lock":
                // The lock that making the key left.
                _temp.Write("keys/content.pem.lock", "");
                // The lock stands beside the key and bears its name, yet it is another file, so a
                // check for the key alone would not catch this link.
                File.CreateSymbolicLink(_temp["files/key.lock"], "../keys/content.pem.lock");
                break;
        }
        // Written in each case, at its real length and so without padding, although only the clash
        // of keys depends on it. It must come before the snapshot.
        var hotFix = WriteAssembly("code", TestScripts.Assembly.Length);
        var before = Snapshot();

        using var packer = Run(Good with { HotFix = hotFix });

        Assert.Equal(1, packer.WaitForExit());
        // Stricter than the other theory of refusals: one line, and nothing beside it.
        var line = Assert.Single(packer.Lines);
        Assert.StartsWith("Nothing was packed: ", line, StringComparison.Ordinal);
        Assert.Contains(said.Replace("{temp}", _temp.Path, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("Terrain/Height.bytes", "zeros")]
    [InlineData("Terrain/Height.bytes", "seven-bit bytes")]
    [InlineData("Terrain/Height.dat", "zeros")]
    [InlineData("Terrain/Height.csv", "seven-bit bytes")]
    public void AFileThatTheAppHandsOverAsBytesPacksUpToABundlesSizeAndIsNotReadForKeys(string name, string holding)
    {
        // Longer than a text file may be. The app hands a file of any of these endings over as its bytes, whatever they are.
        const int Length = 70 << 20;
        // 70 << 20 is 73400320 bytes, above the 67108864 that a text may have, so the pack would
        // be refused if one of these files were taken for text.
        Directory.CreateDirectory(_temp["content/Terrain"]);
        using (var height = File.Create(_temp[$"content/{name}"]))
        {
            // A quoted key that really exists, placed as a reference would be in a text file. If
            // the packer searched this file, the asset would need 'UI/Flag'.
            height.Write("\"UI/Flag\" "u8);
            // The zeros come from setting the length. The other filling is plain ASCII after the
            // first 10 bytes, which a guess from the content would take for text.
            if (holding == "zeros")
                height.SetLength(Length);
            else
                height.Write([.. Enumerable.Repeat((byte)'7', Length - (int)height.Length)]);
        }

        var packed = SitePacker.Pack(Good);

        var asset = packed.Assets.Single(asset => asset.Key == "Terrain/Height");
        // In the test of the largest text the same quoted key gives a need. Here it gives none.
        Assert.Empty(asset.Needs);
        using var bundle = new System.IO.Compression.ZipArchive(File.OpenRead(_temp[$"deep/s/Android/{asset.Bundle}"]));
        // A bundle is a zip archive whose entries keep the path below the content and the ending.
        // Length is the size after unpacking, so the whole file is there.
        Assert.Equal(Length, bundle.GetEntry(name)!.Length);
    }

    [Fact]
    public void NamesWithAColonPackAtTheTopAsInsideAFolder()
    {
        // At the top no folder name comes before the colon, so the text up to it can be mistaken
        // for a scheme or a drive when paths are put together. Inside a folder the slash comes
        // first.
        _temp.Write("content/1:1 grid.json", "{}");
        _temp.Write("content/UI/1:1 grid.json", "{}");
        _temp.Write("files/1:1 chart.txt", "chart");
        _temp.Write("files/Video/c:intro.mp4", "video");

        var packed = SitePacker.Pack(Good);

        Assert.Contains(packed.Assets, asset => asset.Key == "1:1 grid");
        Assert.Contains(packed.Assets, asset => asset.Key == "UI/1:1 grid");
        Assert.Equal("chart", File.ReadAllText(_temp["deep/s/1:1 chart.txt"]));
        Assert.Contains("\"c:intro.mp4\"", File.ReadAllText(_temp["deep/s/VideoConfig.json"]), StringComparison.Ordinal);
    }

    [Fact]
    public async Task HiddenFilesOfFilesArePublishedAndServedAsTheyAre()
    {
        _temp.Write("files/.htaccess", "Options -Indexes");
        _temp.Write("files/.well-known/security.txt", "Contact: mailto:security@example.test");
        // Hidden files count differently on the two sides: those of --files are published, while
        // this one and the hidden folder below must not become assets.
        _temp.Write("content/.DS_Store", "finder");
        _temp.Write("content/UI/.hidden/Flag.json", "{}");

        var packed = SitePacker.Pack(Good);

        Assert.Equal("Options -Indexes", File.ReadAllText(_temp["deep/s/.htaccess"]));
        // The dot of '.DS_Store' or '.hidden' would remain in a key, and no other key here has
        // one, so a single check covers both.
        Assert.DoesNotContain(packed.Assets, asset => asset.Key.Contains('.', StringComparison.Ordinal));
        // Fetching over HTTP tests more than the file on disk: the sample server must also be
        // willing to serve a path that begins with a dot.
        await using var backend = await Korvane.SampleBackend.Backend.Start(_temp["deep/s"]);
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        Assert.Equal("Contact: mailto:security@example.test", await client.GetStringAsync($"http://{backend.Host}/.well-known/security.txt"));
    }

    /// <summary>
    /// Arranges the disk for one fault and returns the options to run with. Where the fault lies in
    /// a file or link, Good is returned as it is; where it lies in an option, a changed copy is
    /// returned.
    /// </summary>
    private PackOptions Prepare(string fault)
    {
        var good = Good;
        switch (fault)
        {
            case "a backslash name in --files":
                // Outside Windows a backslash is an ordinary character, so this makes one file
                // directly in "files". Read as separators, the name would climb out of the folder.
                _temp.Write(@"files/x\..\..\..\escaped.txt", "out");
                return good;
            case "a backslash name in --content":
                _temp.Write(@"content/UI\..\..\evil.json", "{}");
                return good;
            case "an empty --content":
                return good with { Content = Directory.CreateDirectory(_temp["empty"]).FullName };
            case "the site inside --files":
                return good with { Site = _temp["files/out"] };
            case "the site inside --content":
                return good with { Site = _temp["content/out"] };
            case "--content inside the site":
                // This folder exists because the constructor has packed, so the refusal is about
                // where it lies and not about a missing folder.
                return good with { Content = _temp["deep/s/Android"] };
            case "a name with the part mark":
                _temp.Write("content/Flags#1/Ensign.txt", "ensign");
                return good;
            case "--public-key naming the key":
                // The same file as --key, spelled another way, so comparing the two texts as given
                // would not find it.
                return good with { PublicKey = _temp["keys/../keys/./content.pem"] };
            case "--public-key naming another private key":
                // Packing writes the public half to this path, which would destroy the private key
                // that is there.
                return good with { PublicKey = WriteKey("other.pem", ECCurve.NamedCurves.nistP256, isPrivate: true) };
            case "the key inside --files":
                return good with { PrivateKey = _temp["files/content.pem"] };
            case "the key inside --content":
                return good with { PrivateKey = _temp["content/content.pem"] };
            case "the key inside --site":
                return good with { PrivateKey = _temp["deep/s/content.pem"] };
            case "the public key inside --site":
                return good with { PublicKey = _temp["deep/s/content-key.pem"] };
            case "a public key as --key":
                return good with { PrivateKey = WriteKey("public.pem", ECCurve.NamedCurves.nistP256, isPrivate: false) };
            case "a P-384 key":
                return good with { PrivateKey = WriteKey("p384.pem", ECCurve.NamedCurves.nistP384, isPrivate: true) };
            case "a secp256k1 key":
                // Named by its object identifier because NamedCurves has no entry for it. Its keys
                // have 256 bits like those of P-256, so a check of the key size alone would let it
                // through.
                return good with { PrivateKey = WriteKey("k1.pem", ECCurve.CreateFromValue("1.3.132.0.10"), isPrivate: true) };
            case "garbage as --key":
                return good with { PrivateKey = _temp.Write("bad.pem", "not a key") };
            case "a folder as --key":
                return good with { PrivateKey = _temp["keys"] };
            case "a file as --site":
                return good with { Site = _temp.Write("plain.txt", "") };
            case "a missing --content and no key yet":
                // The key path is new as well, so the equal snapshots also show that a pack with
                // bad content makes no key on the way.
                return good with { Content = _temp["none"], PrivateKey = _temp["keys/new.pem"] };
            case "folder names that make a bundle name past 255 bytes":
                // Each folder name has 200 bytes and is valid by itself. A bundle name that holds
                // both passes 255 bytes.
                _temp.Write($"content/{new string('a', 200)}/{new string('b', 200)}/Deep.txt", "deep");
                return good;
            case "a scene over the bound of a text":
                File.WriteAllBytes(_temp["content/Huge.scene.json"], new byte[Bundler.LargestText + 1]);
                return good;
            case "a text file as --hot-fix":
                // The file has the name that the app expects, so only its content can be the
                // reason for the refusal.
                return good with { HotFix = _temp.Write("HotFix_Project.dll", "not code") };
            case "a hot-fix assembly larger than the app loads":
                return good with { HotFix = WriteAssembly("large", ContentLimits.LargestAssembly + 1) };
            case "a catalogue larger than the app reads":
                // Each of these assets refers to all the others, and a "+" takes six bytes in the catalogue.
                string[] keys = [.. Enumerable.Range(0, 230).Select(i => $"Refs/{i:D3}{new string('+', 240)}")];
                // A key has 248 characters, and 8 + 240 * 6 = 1448 bytes once escaped. 230 assets
                // with 229 references each come to 76266160 bytes, past the bound of 67108864,
                // while each text stays under 60 KB.
                var references = string.Concat(keys.Select(key => $"\"{key}\" "));
                foreach (var key in keys)
                    _temp.Write($"content/{key}.txt", references);
                return good;
            case "a file of --files in the packer's Android":
                _temp.Write("files/Android/catalogue.json", "{}");
                return good;
            case "a file of --files as the video manifest":
                _temp.Write("files/VideoConfig.json", "[]");
                return good;
            case "a file of --files as the packer's HotFix":
                // A file where the packer would need a folder. The name is reserved even though
                // these options give no --hot-fix.
                _temp.Write("files/HotFix", "");
                return good;
            case "a video manifest larger than the app reads":
                // 3300 names of 248 characters make 818400 bytes, so about 70 more bytes for each
                // entry take the manifest past 1048576. Empty files are enough, since only the
                // names count.
                for (var i = 0; i < 3300; i++)
                    _temp.Write($"files/Video/{i:D4}{new string('v', 240)}.mp4", "");
                return good;
            case "a video name that cuts its address":
                // In an address '#' begins the fragment, so a request would ask for 'Video/intro'
                // and lose the rest.
                _temp.Write("files/Video/intro#1.mp4", "video");
                return good;
            case "a video name that names another file":
                // In an address '%41' is the escape for 'A', so a request would ask for
                // 'introA.mp4'.
                _temp.Write("files/Video/intro%41.mp4", "video");
                return good;
            case "a folder link in --files to the key's folder":
                Directory.CreateSymbolicLink(_temp["files/keys"], "../keys");
                return good;
            case "a file link in --files to the key":
                File.CreateSymbolicLink(_temp["files/content.pem"], "../keys/content.pem");
                return good;
            case "a new key inside --files through a link":
                // The new key does not exist yet, so only its folder can be followed.
                // 'linked/new.pem' would really be written to 'files/new.pem'.
                Directory.CreateSymbolicLink(_temp["linked"], "files");
                return good with { PrivateKey = _temp["linked/new.pem"] };
            case "the site through a folder link in --files":
                // The link leads to the folder above the site, and not to the site itself.
                // Publishing through it would take the site into itself.
                Directory.CreateDirectory(_temp["elsewhere"]);
                Directory.CreateSymbolicLink(_temp["files/elsewhere"], "../elsewhere");
                return good with { Site = _temp["elsewhere/out"] };
            case "a folder link in --content into the site":
                Directory.CreateSymbolicLink(_temp["content/Site"], "../deep/s");
                return good;
            case "--public-key naming a new key through a link":
                Directory.CreateDirectory(_temp["pk"]);
                Directory.CreateSymbolicLink(_temp["pklink"], "pk");
                // Neither file exists yet, so they cannot be compared as files. Only following the
                // folders shows that both paths name 'pk/key.pem'.
                return good with { PrivateKey = _temp["pk/key.pem"], PublicKey = _temp["pklink/key.pem"] };
            case "a bundle too large to hold":
                // Each file alone could be held; both in one bundle could not. Neither is text, nor takes room on the disk.
                foreach (var name in new[] { "a", "b" })
                {
                    Directory.CreateDirectory(_temp["content/Big"]);
                    using var file = File.Create(_temp[$"content/Big/{name}.bytes"]);
                    file.WriteByte(0xFF);
                    // 2147483591 / 2 + 1 is 1073741796, and two of these make 2147483592, one more
                    // than an array can hold.
                    file.SetLength((Array.MaxLength / 2) + 1);
                }
                return good;
            case "--ship inside the site":
                return good with { Ship = _temp["deep/s/ship"] };
            case "the site inside --ship":
                return good with { Ship = _temp["deep"] };
            case "a loop of links as --site":
                // A link may be made before its target exists, so each of the two can lead to the
                // other.
                Directory.CreateSymbolicLink(_temp["round"], "about");
                Directory.CreateSymbolicLink(_temp["about"], "round");
                return good with { Site = _temp["round"] };
            case "a --key link that leads nowhere":
                // Without the refusal, a packer that finds no key could take this for a first run
                // and make a new one.
                File.CreateSymbolicLink(_temp["keys/current.pem"], "gone.pem");
                return good with { PrivateKey = _temp["keys/current.pem"] };
            case "a --hot-fix link that leads nowhere":
                Directory.CreateDirectory(_temp["code"]);
                File.CreateSymbolicLink(_temp["code/HotFix_Project.dll"], "gone.dll");
                return good with { HotFix = _temp["code/HotFix_Project.dll"] };
            case "a --site link that leads nowhere":
                Directory.CreateSymbolicLink(_temp["gone-site"], "nowhere");
                return good with { Site = _temp["gone-site"] };
            // Serves "an assembly of another name as --hot-fix": a real assembly, so only its name
            // is wrong. A fault whose text matches no case also lands here, and then fails on the
            // expected message.
            default:
                File.WriteAllBytes(_temp["MyGame.dll"], TestScripts.Assembly);
                return good with { HotFix = _temp["MyGame.dll"] };
        }
    }

    /// <summary>A real assembly, made longer with bytes after its image that no reader of it looks at.</summary>
    private string WriteAssembly(string folder, long length)
    {
        var path = _temp[$"{folder}/{HotFixAssembly.Name}"];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.Write(TestScripts.Assembly);
        // The length must be at least that of the real assembly. A smaller one would cut the image
        // short instead of padding it.
        file.SetLength(length);
        return path;
    }

    /// <summary>
    /// Writes the key into the top of the test's folder, outside content, files and site, so that
    /// its place is not a fault of its own.
    /// </summary>
    private string WriteKey(string name, ECCurve curve, bool isPrivate)
    {
        using var key = ECDsa.Create(curve);
        return _temp.Write(name, isPrivate ? key.ExportPkcs8PrivateKeyPem() : key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>Every folder and file below the test's folder, with a hash of each file but the lock, which may be held.</summary>
    private string[] Snapshot() =>
    [
        .. Directory.GetFileSystemEntries(_temp.Path, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(_temp.Path, path) + (Directory.Exists(path) ? "/" : $" {Contents(path)}"))
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>
    /// The link is tested first, so a link named '.lock' is described by its target and a dead link
    /// is not opened. A lock file is described by its length, because reading it could fail while a
    /// packer holds it.
    /// </summary>
    private static string Contents(string file) =>
        new FileInfo(file).LinkTarget is { } target ? $"-> {target}" : file.EndsWith(".lock", StringComparison.Ordinal) ? $"{new FileInfo(file).Length}" : HashOf(file);

    private static string HashOf(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return Convert.ToHexString(SHA256.HashData(stream));
        }
        catch (UnauthorizedAccessException)
        {
            // A file that a test made unreadable, and that only root could read.
            return $"unreadable {new FileInfo(file).Length}";
        }
    }

    /// <summary>
    /// Starts the packer program that lies beside the tests. The extra variables go to that process
    /// only. The caller disposes of the result.
    /// </summary>
    private static AppProcess Run(PackOptions options, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Korvane.Packer"))
        {
            ArgumentList = { "--content", options.Content, "--site", options.Site, "--key", options.PrivateKey },
        };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        // An option that is null is left out altogether, so the program sees it as not given. Name
        // and value go in as separate arguments, so spaces in a path need no quoting.
        foreach (var (option, value) in new[] { ("--public-key", options.PublicKey), ("--hot-fix", options.HotFix), ("--files", options.Files), ("--ship", options.Ship) })
        {
            if (value is null)
                continue;
            start.ArgumentList.Add(option);
            start.ArgumentList.Add(value);
        }
        return new AppProcess(start);
    }

    /// <summary>
    /// Tries to take the lock and gives it back at once. The answer holds only for that moment,
    /// which is enough for polling. Errors other than a held lock's InvalidDataException pass on to
    /// the test.
    /// </summary>
    private static bool IsFree(string folder)
    {
        try
        {
            FileLock.TakeFolder(folder, TimeSpan.Zero).Dispose();
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }
}
