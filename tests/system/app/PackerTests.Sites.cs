/*
 * Runs the packer against published sites and checks what it does about a wrong key, folders and
 * files without rights, and side files left by a pack that was killed. The theories turn a state
 * described in words into options and changes on disk, take a Snapshot, run the packer as a
 * process and compare its exit code and lines; after a refusal the Snapshot must be unchanged.
 * GiveToAuthor and RunAsAuthor belong together: as root the folders go to another user and the
 * pack runs as that user, otherwise the test's own user is the author. Tests that need Unix
 * rights, signals or bash return at once on Windows.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Packer;

namespace Korvane.SystemTests.App;

/// <summary>The packer on a live site: the key that signed it, the folders that an author may write, and packs cut off.</summary>
public sealed partial class PackerTests
{
    // Who packs in the tests that need an author with fewer rights than the test: as root, another user.
    private const int AuthorId = 65534;

    /// <summary>
    /// A state names the key at its start and the site at its end, so one row can set both. 'a
    /// misspelt --key and a damaged catalogue' changes the key's path and breaks the catalogue, and
    /// must still be refused for the key; with the right key the same damage is only reported, and
    /// the pack replaces the catalogue.
    /// </summary>
    [Theory]
    [InlineData("the key that signed the site", 0, "Packed 2 assets into 2 bundles")]
    [InlineData("a misspelt --key", 1, "does not exist, so a new key would be made to sign, but --site")]
    [InlineData("another key", 1, "holds a catalogue that --key")]
    [InlineData("a misspelt --key and a damaged catalogue", 1, "does not exist, so a new key would be made to sign, but --site")]
    [InlineData("the key and a damaged catalogue", 0, "holds cannot be read; this pack replaces it.")]
    [InlineData("a misspelt --key and an emptied --site", 0, "Made a new signing key in")]
    [InlineData("another key and a new --site", 0, "Packed 2 assets into 2 bundles")]
    public void APackSignsASiteOnlyWithTheKeyThatSignedIt(string state, int exitCode, string said)
    {
        // An app's asset folder that is yet to be made: a refused pack makes it no more than it writes the site.
        var options = Good with { Ship = _temp["game/data/assets"] };
        if (state.StartsWith("a misspelt --key", StringComparison.Ordinal))
            options = options with { PrivateKey = _temp["keys/content.pen"] };
        if (state.StartsWith("another key", StringComparison.Ordinal))
            options = options with { PrivateKey = WriteKey("keys/other.pem", ECCurve.NamedCurves.nistP256, isPrivate: true) };
        if (state.EndsWith("a new --site", StringComparison.Ordinal))
            options = options with { Site = _temp["new/site"] };
        // The JSON stops inside a string, so the file can be read from disk but not parsed.
        if (state.EndsWith("a damaged catalogue", StringComparison.Ordinal))
            File.WriteAllText(_temp["deep/s/Android/catalogue.json"], "{ \"signature\": \"");
        if (state.EndsWith("an emptied --site", StringComparison.Ordinal))
            Directory.Delete(_temp["deep/s"], recursive: true);
        Directory.CreateDirectory(options.Site);
        var before = Snapshot();

        using var packer = Run(options);

        Assert.Equal(exitCode, packer.WaitForExit());
        if (exitCode == 0)
        {
            Assert.Contains(packer.Lines, line => line.Contains(said, StringComparison.Ordinal));
            // With a misspelt key and an emptied site the packer has just made this key. Had it
            // not saved it, OpenOrCreate would make a different one here and the signature check
            // would fail.
            using var key = SigningKey.OpenOrCreate(options.PrivateKey);
            Assert.True(Catalogue.IsSignedBy(File.ReadAllBytes(Path.Combine(options.Site, "Android/catalogue.json")), key));
            return;
        }
        var refusal = Assert.Single(packer.Lines);
        Assert.StartsWith("Nothing was packed: ", refusal, StringComparison.Ordinal);
        Assert.Contains(said, refusal, StringComparison.Ordinal);
        Assert.Contains($"--key {options.PrivateKey}", refusal, StringComparison.Ordinal);
        Assert.Contains($"--site {options.Site}", refusal, StringComparison.Ordinal);
        Assert.EndsWith("or start a site afresh on purpose with an empty --site.", refusal, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Packs twice, so that the second run also meets what the first one left. The listings are
    /// compared whole, so a lock file left beside the site, beside the ship folder or in it would
    /// fail the test.
    /// </summary>
    [Fact]
    public void TheLocksPutNothingBesideTheSiteNorIntoTheShipFolder()
    {
        Directory.CreateDirectory(_temp["game/data"]);

        SitePacker.Pack(Good with { Ship = _temp["game/data/assets"] });
        SitePacker.Pack(Good with { Ship = _temp["game/data/assets"] });

        Assert.Equal(["s"], Directory.GetFileSystemEntries(_temp["deep"]).Select(Path.GetFileName));
        Assert.Equal(["assets"], Directory.GetFileSystemEntries(_temp["game/data"]).Select(Path.GetFileName));
        Assert.Equal(["Bundles"], Directory.GetFileSystemEntries(_temp["game/data/assets"]).Select(Path.GetFileName));
    }

    /// <summary>
    /// A null text means that the pack must succeed; otherwise it is the whole refusal after its
    /// opening words, with {site}, {www}, {app} and {root} standing for paths of this run. Where
    /// the site is yet to be made, {www}/new is the folder asked for and {www} the one above it,
    /// which the message must blame.
    /// </summary>
    [Theory]
    [InlineData("a site in a folder that the author may not write", 0, null)]
    [InlineData("the app's public key, unchanged, in a folder that the author may not write", 0, null)]
    [InlineData("an empty site that the author may not write", 1, "--site {site} cannot be written: this user may not make files in {site}.")]
    [InlineData("a site to be made in a folder that the author may not write", 1, "--site {www}/new cannot be written: this user may not make files in {www}.")]
    [InlineData("a folder of the site that the author may not write", 1, "--site {site} cannot be written: this user may not make files in {site}/Android.")]
    [InlineData("a new key with a public key that cannot be written", 1, "--public-key {app}/content-key.pem cannot be written: this user may not make files in {app}.")]
    [InlineData("a new key in a folder that the author may not write", 1, "--key {root}/locked/key.pem cannot be written: this user may not make files in {root}/locked.")]
    [InlineData("a ship folder that the author may not write", 1, "--ship {app}/assets cannot be written: this user may not make files in {app}/assets/Bundles.")]
    [InlineData("a key that the author may not read", 1, "--key {root}/keys/key.pem cannot be read: Access to the path '{root}/keys/key.pem' is denied.")]
    [InlineData("a hot-fix assembly that the author may not read", 1, "--hot-fix {root}/code/HotFix_Project.dll cannot be read: Access to the path '{root}/code/HotFix_Project.dll' is denied.")]
    [InlineData("a catalogue that the author may not read", 1, "--site {site} cannot be read: Access to the path '{site}/Android/catalogue.json' is denied.")]
    public void AnAuthorPublishesWhereTheyMayWriteAndIsToldFirstWhereTheyMayNot(string state, int exitCode, string? said)
    {
        if (OperatingSystem.IsWindows())
            return;

        // The author owns the site's folder, the keys and the app; the test's user keeps the folders around them.
        var root = _temp["author"];
        _temp.Write("author/content/HotResName.txt", "");
        _temp.Write("author/content/UI/Flag.json", "{}");
        // The author is given fresh, for sites that are yet to be made, while locked, empty and
        // fixed itself stay with the test's user.
        foreach (var folder in new[] { "www/site", "keys", "app/assets/Bundles", "fresh", "locked", "empty", "fixed/site" })
            Directory.CreateDirectory(Path.Combine(root, folder));
        var options = new PackOptions(Path.Combine(root, "content"), Path.Combine(root, "www/site"), Path.Combine(root, "keys/key.pem"))
        {
            PublicKey = Path.Combine(root, "app/content-key.pem"),
        };
        GiveToAuthor(Path.Combine(root, "www"), Path.Combine(root, "keys"), Path.Combine(root, "app"), Path.Combine(root, "fresh"), Path.Combine(root, "fixed/site"));
        // This first pack makes the key, the public key and the signed site, so the cases below
        // start from a live site.
        using (var first = RunAsAuthor(options))
            Assert.Equal(0, first.WaitForExit());

        var locked = new List<string>();
        var unreadable = new List<string>();
        switch (state)
        {
            case "a site in a folder that the author may not write":
                options = options with { Site = Path.Combine(root, "fixed/site") };
                locked.Add(Path.Combine(root, "fixed"));
                break;
            case "the app's public key, unchanged, in a folder that the author may not write":
                // The first pack wrote the public key here, and with the same key its content does
                // not change, so the pack has nothing to write in this folder.
                locked.Add(Path.Combine(root, "app"));
                break;
            case "an empty site that the author may not write":
                options = options with { Site = Path.Combine(root, "empty") };
                locked.Add(options.Site);
                break;
            case "a site to be made in a folder that the author may not write":
                options = options with { Site = Path.Combine(root, "www/new") };
                locked.Add(Path.Combine(root, "www"));
                break;
            case "a folder of the site that the author may not write":
                locked.Add(Path.Combine(options.Site, "Android"));
                break;
            case "a new key with a public key that cannot be written":
                locked.Add(Path.Combine(root, "app"));
                // The first site is signed by the old key and would be refused for that, so a new
                // site leaves the public key as the thing that fails.
                options = options with { PrivateKey = Path.Combine(root, "keys/new.pem"), Site = Path.Combine(root, "fresh/site") };
                break;
            case "a new key in a folder that the author may not write":
                options = options with { PrivateKey = Path.Combine(root, "locked/key.pem"), Site = Path.Combine(root, "fresh/site") };
                locked.Add(Path.Combine(root, "locked"));
                break;
            case "a ship folder that the author may not write":
                locked.Add(Path.Combine(root, "app/assets/Bundles"));
                options = options with { Ship = Path.Combine(root, "app/assets") };
                break;
            case "a key that the author may not read":
                unreadable.Add(options.PrivateKey);
                break;
            case "a hot-fix assembly that the author may not read":
                options = options with { HotFix = WriteAssembly("author/code", TestScripts.Assembly.Length) };
                unreadable.Add(options.HotFix);
                break;
            case "a catalogue that the author may not read":
                // A catalogue that cannot be opened stops the pack, unlike a damaged one, which a
                // pack with the right key replaces.
                unreadable.Add(Path.Combine(options.Site, "Android/catalogue.json"));
                break;
        }
        try
        {
            // Write is taken from the owner as well, so the lock also holds when the test's user
            // is the author and owns the folder.
            foreach (var folder in locked)
                File.SetUnixFileMode(folder, ReadAndEnter);
            foreach (var file in unreadable)
                File.SetUnixFileMode(file, UnixFileMode.None);
            var before = Snapshot();

            using var packer = RunAsAuthor(options);

            Assert.Equal(exitCode, packer.WaitForExit());
            if (said is null)
            {
                Assert.StartsWith("Packed 2 assets into 2 bundles in ", Assert.Single(packer.Lines), StringComparison.Ordinal);
                Assert.Equal(["site"], Directory.GetFileSystemEntries(Path.GetDirectoryName(options.Site)!).Select(Path.GetFileName));
                return;
            }
            var expected = said.Replace("{site}", options.Site).Replace("{www}", Path.Combine(root, "www"))
                .Replace("{app}", Path.Combine(root, "app")).Replace("{root}", root);
            Assert.Equal([$"Nothing was packed: {expected}"], packer.Lines);
            Assert.Equal(before, Snapshot());
        }
        finally
        {
            // Without the right to write in a folder an ordinary user cannot delete what is in it,
            // and removing the temporary folder would fail. The unreadable files need no such
            // step, as deleting a file depends on the rights of its folder.
            foreach (var folder in locked)
                File.SetUnixFileMode(folder, ReadAndEnter | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void APackSweepsTheSideFilesThatAKilledPackLeftAndKeepsThoseOfWritesUnderWay()
    {
        if (OperatingSystem.IsWindows())
            return;

        // A bundle larger than a file may grow: writing it, the packer is killed by the system's signal, as by any other.
        var noise = new byte[400 << 10];
        // Random bytes hardly compress, so the bundle of these 409,600 bytes stays well over the
        // 102,400 that 'ulimit -f 100' allows. The fixed seed gives the same bytes in each run.
        new Random(7).NextBytes(noise);
        Directory.CreateDirectory(_temp["content/Noise"]);
        File.WriteAllBytes(_temp["content/Noise/hiss.bin"], noise);
        var options = Good with { Ship = _temp["game/assets"] };
        // exec puts the packer in the shell's place, so the exit code is the packer's own. The
        // last 'bash' fills $0, which leaves the packer and its options as the arguments to run.
        using (var killed = RunThrough(["bash", "-c", "ulimit -f 100 && exec \"$@\"", "bash"], options))
            Assert.NotEqual(0, killed.WaitForExit());
        // Shows that the pack died while writing that bundle; without this side file the sweep
        // below would have nothing of the site to remove.
        Assert.Contains(SideFiles(), file => file.StartsWith("deep/s/Android/Noise-", StringComparison.Ordinal));

        // The next pack no longer writes that bundle. Side files of the ship folder, and one whose write goes on, are there too.
        File.Delete(_temp["content/Noise/hiss.bin"]);
        _temp.Write($"game/assets/Bundles/UI-0123456789abcdef.bundle.{Guid.NewGuid():N}.partial", "cut off");
        // Stays open until the test ends and so stands for a write still going on. Its side file
        // must be the one that remains.
        using var underWay = new AtomicFile.Pending(_temp["deep/s/Android/Flag.bundle"]);
        SitePacker.Pack(options);

        Assert.Equal([Path.GetRelativePath(_temp.Path, underWay.Stream.Name)], SideFiles());
    }

    [Fact]
    public void TheSamplesOwnSiteStartsAfreshWhenItsKeyIsGoneOrAnotherIsGiven()
    {
        if (OperatingSystem.IsWindows())
            return;

        var (site, defaultKey, otherKey) = (_temp["artifacts/site"], _temp["artifacts/keys/content.pem"], WriteKey("elsewhere.pem", ECCurve.NamedCurves.nistP256, isPrivate: true));
        // Each entry is a key to pack with or a change to the default key's file, so five packs
        // run on one site. The first starts the site, the second follows the key's deletion, the
        // third uses the other key, the fourth goes back, and the fifth finds another key under
        // the same path. The packer by itself refuses a site signed by another key; pack_sample
        // must get through each change.
        var packs = new[] { defaultKey, "delete", defaultKey, otherKey, defaultKey, "replace", defaultKey };
        foreach (var step in packs)
        {
            if (step == "delete")
            {
                File.Delete(defaultKey);
                continue;
            }
            if (step == "replace")
            {
                File.Copy(otherKey, defaultKey, overwrite: true);
                continue;
            }

            // Runs in the repository's root because the script is sourced by a relative path.
            // pack_sample takes its arguments by position: packer, sample, site, key, public key,
            // hot-fix.
            using var run = RunThrough(
                ["bash", "-c", "source scripts/common.sh && pack_sample \"$@\"", "bash", Path.Combine(AppContext.BaseDirectory, "Korvane.Packer"),
                    Path.Combine(Repository.Root, "sample"), site, step, _temp["artifacts/data/content-key.pem"], Repository.HotFix],
                Repository.Root);

            Assert.True(run.WaitForExit() == 0, string.Join('\n', run.Lines));
            using var key = SigningKey.OpenOrCreate(step);
            Assert.True(Catalogue.IsSignedBy(File.ReadAllBytes(Path.Combine(site, "Android/catalogue.json")), key));
        }
    }

    /// <summary>
    /// This is mode 0555, where the execute right on a folder is the right to enter it. The rights
    /// of others matter when the test runs as root, since the author then neither owns the folders
    /// that stay with root nor belongs to their group.
    /// </summary>
    private const UnixFileMode ReadAndEnter =
        UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private string[] SideFiles() =>
    [
        .. Directory.GetFiles(_temp.Path, "*.partial", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(_temp.Path, file)).Order(StringComparer.Ordinal),
    ];

    /// <summary>Makes folders the author's, with everything in them: as root, another user's.</summary>
    private void GiveToAuthor(params string[] folders)
    {
        // Without root the test's user is the author and owns the folders already, and could not
        // hand them to another user.
        if (OperatingSystem.IsWindows() || !Environment.IsPrivilegedProcess)
            return;
        // The temporary folder starts out open to its creator alone, so the other user could not
        // reach even their own folders inside it.
        File.SetUnixFileMode(_temp.Path, ReadAndEnter | UnixFileMode.UserWrite);
        using var chown = Process.Start("chown", ["-R", $"{AuthorId}:{AuthorId}", .. folders])!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>The packer as the author: as root, as another user, for whom the folders' rights count.</summary>
    private static AppProcess RunAsAuthor(PackOptions options) =>
        RunThrough(Environment.IsPrivilegedProcess ? ["setpriv", $"--reuid={AuthorId}", $"--regid={AuthorId}", "--clear-groups", "--"] : [], options);

    /// <summary>A program, started in a folder.</summary>
    private static AppProcess RunThrough(string[] line, string folder) =>
        new(new ProcessStartInfo(line[0], line[1..]) { WorkingDirectory = folder });

    /// <summary>The packer, started by another program that is given its command line.</summary>
    private static AppProcess RunThrough(string[] starter, PackOptions options)
    {
        string[] packer = [Path.Combine(AppContext.BaseDirectory, "Korvane.Packer"), "--content", options.Content, "--site", options.Site, "--key", options.PrivateKey];
        // An option that is null is left out together with its name, since the packer refuses a
        // name without a value.
        var given = new[] { ("--public-key", options.PublicKey), ("--hot-fix", options.HotFix), ("--files", options.Files), ("--ship", options.Ship) }
            .Where(option => option.Item2 is not null).SelectMany(option => new[] { option.Item1, option.Item2! });
        string[] line = [.. starter, .. packer, .. given];
        // Each argument is passed on unsplit, so paths with spaces arrive whole. With an empty
        // starter, line[0] is the packer itself.
        var start = new ProcessStartInfo(line[0], line[1..]);

        // Without this the runtime maps a file for its code, which a bound on the size of files would refuse.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        return new AppProcess(start);
    }
}
