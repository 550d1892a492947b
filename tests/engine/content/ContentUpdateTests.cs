using System.Security.Cryptography;
using System.Text;
using Korvane.Engine.Content;

namespace Korvane.Engine.Tests.Content;

public sealed class ContentUpdateTests : EngineTest
{
    // Far more than a frame of the main thread allocates by itself, and small enough to be quick.
    private const int LargeFile = 2 << 20;

    private readonly PublishedContent _site = new();

    public ContentUpdateTests()
    {
        _site.Publish(
            ("Orders.txt", "hold"),
            ("Fleet/Flagship.template.json", """{ "children": [ { "template": "\u0050arts/Gun" } ] }"""),
            ("Parts/Gun.template.json", "{}"));
        StartApp();
    }

    private string[] CachedBundles => Directory.GetFiles(Temp["persistent/Content/Bundles"]);

    public override void Dispose()
    {
        _site.Dispose();
        base.Dispose();
    }

    [Fact]
    public void OnlyWhatChangedIsDownloadedAndOutdatedBundlesGo()
    {
        Finish(ContentDelivery.Download(Update().Keys));
        Assert.Equal(["Fleet", "HotResName", "Orders", "Parts"], _site.BundlesFetched);

        _site.Publish();
        StartApp();
        Assert.Empty(Finish(ContentDelivery.CheckForCatalogueUpdates()).Result!);
        Assert.Equal("hold", Finish(ContentDelivery.Load<TextAsset>("Orders")).Result!.Text);

        var published = _site.Publish(("Orders.txt", "advance"));
        StartApp();
        Assert.Single(Finish(ContentDelivery.CheckForCatalogueUpdates()).Result!);
        var keys = Update().Keys;
        var size = Finish(ContentDelivery.GetDownloadSize(keys)).Result;
        var download = ContentDelivery.Download(keys);
        Assert.Equal((size, 0f), (download.TotalBytes, download.Progress));
        Finish(download);

        Assert.Equal(published.Bundles.Single(bundle => bundle.Name.StartsWith("Orders")).Size, size);
        Assert.Equal((size, 1f), (download.DownloadedBytes, download.Progress));
        Assert.Equal(["Fleet", "HotResName", "Orders", "Orders", "Parts"], _site.BundlesFetched);
        Assert.Equal(4, CachedBundles.Length);
        Assert.Equal("advance", Finish(ContentDelivery.Load<TextAsset>("Orders")).Result!.Text);
    }

    [Fact]
    public void ALoadFetchesWhatItNeedsOnceAndNothingElse()
    {
        Update();
        var (first, second) = (ContentDelivery.Instantiate("Flagship"), ContentDelivery.Download("Fleet/Flagship"));

        Assert.NotNull(Finish(first).Result!.Find("Gun"));
        Assert.True(Finish(second).Succeeded);
        Assert.Equal(["Fleet", "Parts"], _site.BundlesFetched);
    }

    [Fact]
    public void BundlesDownloadSideBySideWithProgress()
    {
        var keys = Update().Keys;
        var gate = new TaskCompletionSource();
        _site.Server.Otherwise = call => _site.Serve(call) with { PauseAfter = (10, gate.Task) };

        var download = ContentDelivery.Download(keys);
        StepUntil(() => download.DownloadedBytes == 40);
        gate.SetResult();

        Assert.True(Finish(download).Succeeded);
    }

    [Theory]
    [InlineData("flipped")]
    [InlineData("cut short")]
    [InlineData("too long")]
    [InlineData("missing")]
    public void ABadBundleNeverEntersTheCache(string fault)
    {
        Update();
        _site.Server.Otherwise = call => (fault, _site.Serve(call).Body) switch
        {
            ("flipped", var body) => new HttpReply([.. body[..^1], (byte)~body[^1]]),
            ("cut short", var body) => new HttpReply(body) { CutAfter = 20 },
            ("too long", var body) => new HttpReply([.. body, 0]),
            _ => HttpReply.NotFound,
        };
        Assert.False(Finish(ContentDelivery.Download("Orders")).Succeeded);
        Assert.False(Finish(ContentDelivery.Load<TextAsset>("Orders")).Succeeded);
        Assert.Empty(CachedBundles);

        _site.Server.Otherwise = _site.Serve;
        Assert.True(Finish(ContentDelivery.Load<TextAsset>("Orders")).Succeeded);
    }

    [Fact]
    public void WhatWasTamperedWithOnDiskIsNotUsed()
    {
        Update();
        Finish(ContentDelivery.Download("Orders"));
        File.WriteAllBytes(CachedBundles[0], new byte[new FileInfo(CachedBundles[0]).Length]);
        Assert.Equal("hold", Finish(ContentDelivery.Load<TextAsset>("Orders")).Result!.Text);
        Assert.Equal(["Orders", "Orders"], _site.BundlesFetched);

        var cached = Path.Combine(ContentDelivery.CatalogueCacheFolder, Catalogue.FileName);
        File.WriteAllText(cached, File.ReadAllText(cached).Replace("Parts/Gun", "Parts/Gum"));
        Assert.False(Finish(ContentDelivery.Initialise()).Result);
    }

    [Theory]
    [InlineData("another key")]
    [InlineData("a name that leaves the folder")]
    [InlineData("a hash that leaves the folder")]
    [InlineData("junk")]
    [InlineData("no object")]
    public void ARefusedCatalogueChangesNothing(string fault)
    {
        Update();
        using var publisher = Packer.SigningKey.OpenOrCreate(_site.Options.PrivateKey);
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var sound = new BundleInfo("a.bundle", 1, new string('0', 64));
        _site.Server.On("/Android/catalogue.json", new HttpReply(fault switch
        {
            "another key" => Catalogue.Sign(new([sound], []), stranger).File,
            "a name that leaves the folder" => Catalogue.Sign(new([sound with { Name = "../a.bundle" }], []), publisher).File,
            "a hash that leaves the folder" => Catalogue.Sign(new([sound with { Sha256 = "../../a" }], []), publisher).File,
            _ => Encoding.UTF8.GetBytes(fault == "junk" ? "<html>" : "[]"),
        }));

        Assert.IsType<InvalidDataException>(Finish(ContentDelivery.UpdateCatalogues([Catalogue.FileName])).Failure);

        StartApp();
        Assert.True(Finish(ContentDelivery.Load<TextAsset>("Orders")).Succeeded);
    }

    [Fact]
    public void AnUpdateThatLandsWhileTheLocalCatalogueIsReadStaysInUse()
    {
        Update();
        StartApp();
        Assert.True(Finish(ContentDelivery.Initialise()).Result);
        _site.Publish(("Orders.txt", "advance"));

        var (state, gate, read) = (Host.Module<DeliveryState>(), new TaskCompletionSource(), false);
        var readLocal = state.ReadLocal;
        state.ReadLocal = async () =>
        {
            var local = await readLocal();
            read = true;
            await gate.Task;
            return local;
        };
        var initialise = ContentDelivery.Initialise();
        StepUntil(() => read);
        Assert.True(Finish(ContentDelivery.UpdateCatalogues([Catalogue.FileName])).Succeeded);
        gate.SetResult();

        Assert.True(Finish(initialise).Result);
        Assert.Equal("advance", Finish(ContentDelivery.Load<TextAsset>("Orders")).Result!.Text);
    }

    [Fact]
    public void AHostThatSendsMoreThanTheLimitIsReadNoFurther()
    {
        var flood = new byte[LargeFile];
        HttpReply[] replies =
        [
            new(flood) { Undeclared = true, PauseAfter = (flood.Length, new TaskCompletionSource().Task) },
            new(flood),
        ];

        Assert.All(replies.Select((reply, i) => _site.Server.On($"/flood{i}", reply)), address =>
        {
            var destination = new MemoryStream();
            var copy = ContentSource.Copy(address, destination, 1000, null, CancellationToken.None);
            var failure = Assert.Throws<AggregateException>(() => copy.Wait(TimeSpan.FromSeconds(10)));
            Assert.IsType<IOException>(failure.InnerException);
            Assert.InRange(destination.Length, 0, 1000);
        });
    }

    // A rewrite may sign its addresses, and a host may want a login: the failure names the file, and neither of them.
    [Theory]
    [InlineData("http://127.0.0.1:1/Android/catalogue.hash?token=t0ken", "catalogue.hash")]
    [InlineData("http://captain:t0ken@127.0.0.1:1/Android/%E6%B5%B7.hash#t0ken", "海.hash")]
    [InlineData("http://captain:t0ken@127.0.0.1:1", "127.0.0.1")]
    public void AFailedFetchNamesItsFileAndNotTheLoginOrQueryOfItsAddress(string address, string name)
    {
        var copy = ContentSource.Copy(address, new MemoryStream(), 1000, null, CancellationToken.None);

        var failure = Assert.IsType<IOException>(Assert.Throws<AggregateException>(() => copy.Wait(TimeSpan.FromSeconds(10))).InnerException);
        Assert.StartsWith($"{name}: ", failure.Message);
        Assert.DoesNotContain("t0ken", failure.Message);
    }

    [Theory]
    [InlineData("fetched")]
    [InlineData("cached")]
    public void ALargeCatalogueIsReadAndRefusedOffTheMainThread(string source)
    {
        Update();
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var signed = Catalogue.Sign(new([], []), stranger).File;
        byte[] file = [.. signed[..^2], .. Enumerable.Repeat((byte)' ', LargeFile), .. signed[^2..]];

        long allocated;
        if (source == "fetched")
        {
            _site.Server.On("/Android/catalogue.json", new HttpReply(file));
            var update = ContentDelivery.UpdateCatalogues([Catalogue.FileName]);
            allocated = AllocatedOnTheMainThread(() => Finish(update));
            Assert.Contains("not the publisher's", update.Failure!.Message);
        }
        else
        {
            File.WriteAllBytes(Path.Combine(ContentDelivery.CatalogueCacheFolder, Catalogue.FileName), file);
            StartApp();
            var initialise = ContentDelivery.Initialise();
            allocated = AllocatedOnTheMainThread(() => Finish(initialise));
            Assert.False(initialise.Result);
            Assert.Contains(Logged, line => line.Contains("not the publisher's"));
        }
        Assert.InRange(allocated, 0, LargeFile / 8);
    }

    [Theory]
    [InlineData("a load whose bundle is on its way")]
    [InlineData("a scene that is held back")]
    [InlineData("a scene asset that is opened later")]
    public void NoFrameReadsABundleThatASweepLetGoOf(string wait)
    {
        var soundings = Convert.ToBase64String(RandomNumberGenerator.GetBytes(LargeFile));
        _site.Publish(
            ("Charts/North.txt", "north"),
            ("Charts/Soundings.txt", soundings),
            ("Charts/Buoy.template.json", "{}"),
            ("Harbours/Dock.scene.json", """{ "objects": [ { "template": "Charts/Buoy" } ] }"""));
        Update();
        var held = Finish(ContentDelivery.Load<TextAsset>("Orders"));
        var (gate, isLoad) = (new TaskCompletionSource(), wait.Contains("on its way", StringComparison.Ordinal));
        _site.Server.Otherwise = call => call.Path.Contains("/Charts-", StringComparison.Ordinal) && isLoad
            ? _site.Serve(call) with { PauseAfter = (10, gate.Task) }
            : _site.Serve(call);

        ContentHandle load = wait.Contains("held back", StringComparison.Ordinal)
            ? ContentDelivery.LoadScene("Dock", SceneMode.Additive, activate: false)
            : isLoad ? ContentDelivery.Load<TextAsset>("North") : Finish(ContentDelivery.Load<SceneAsset>("Dock"));
        StepUntil(() => _site.BundlesFetched.Contains("Charts") && (load is not SceneHandle scene || scene.Progress > 0.5f));
        held.Release();
        StepSeconds(2);
        ContentDelivery.UnloadUnused();
        gate.SetResult();
        (load as SceneHandle)?.AllowActivation();

        var allocated = AllocatedOnTheMainThread(() =>
        {
            Finish(load);
            if (load.Result is SceneAsset asset)
                Assert.Single(Stage.Open(asset, SceneMode.Additive).Roots);
        });
        Assert.True(load.Succeeded, load.Failure?.Message);
        Assert.InRange(allocated, 0, LargeFile / 8);
        Assert.Single(_site.BundlesFetched, "Charts");
    }

    [Fact]
    public void ABundleThatArrivesAfterItsLoadWasReleasedIsLetGoOfWithinASecond()
    {
        _site.Publish(
            ("Charts/North.txt", "north"),
            ("Charts/Soundings.txt", Convert.ToBase64String(RandomNumberGenerator.GetBytes(LargeFile))));
        Update();
        var gate = new TaskCompletionSource();
        _site.Server.Otherwise = call => call.Path.Contains("/Charts-", StringComparison.Ordinal)
            ? _site.Serve(call) with { PauseAfter = (LargeFile / 2, gate.Task) }
            : _site.Serve(call);

        var load = ContentDelivery.Load<TextAsset>("North");
        StepUntil(() => _site.BundlesFetched.Contains("Charts"));
        load.Release();
        StepSeconds(2);
        var opened = Host.Module<DeliveryState>().Library.Opened;
        Assert.Single(opened);

        gate.SetResult();
        StepUntil(() => opened.Values.All(bundle => bundle.Archive.IsCompleted));
        StepSeconds(1);
        Assert.Empty(opened);
    }

    [Fact]
    public void ShippedContentNeedsNoHost()
    {
        _site.Options = _site.Options with { Ship = Temp["data/assets"] };
        _site.Publish();
        Restart(parts => _site.Trust(parts with { Folders = parts.Folders with { Data = Temp["data"] } }));

        Assert.Equal(0, Finish(ContentDelivery.GetDownloadSize("Flagship")).Result);
        Assert.True(Finish(ContentDelivery.Instantiate("Flagship")).Succeeded);
        Assert.False(Finish(ContentDelivery.CheckForCatalogueUpdates()).Succeeded);
    }

    [Fact]
    public void ThePackerIsRepeatableGuardsItsKeyAndSignsTheAssembly()
    {
        var code = File.ReadAllBytes(typeof(Packer.SigningKey).Assembly.Location);
        File.WriteAllBytes(Temp.Write("HotFix_Project.dll", ""), code);
        _site.Options = _site.Options with { HotFix = Temp["HotFix_Project.dll"] };
        var first = _site.Publish().Bundles;
        File.SetLastWriteTime(Temp["HotFix_Project.dll"], DateTime.Now.AddDays(-1));

        Assert.Equal(first, _site.Publish().Bundles);
        Assert.Contains("HotFix_Project.dll", Update().Keys);
        var signature = File.ReadAllBytes($"{_site.Options.Site}/HotFix/HotFix_Project.dll.sig");
        Assert.True(Signatures.IsValid(code, signature));
        Assert.False(Signatures.IsValid([.. code, 0], signature));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_site.Options.PrivateKey));
        Assert.Throws<InvalidDataException>(() => _site.Publish(("Orders.json", "{}")));
    }

    private void StartApp()
    {
        Restart(_site.Trust);
        ContentDelivery.LocationRewrite = location => _site.Root + location.PrimaryKey;
    }

    private Catalogue Update() => Finish(ContentDelivery.UpdateCatalogues([Catalogue.FileName])).Result!.Single();
}
