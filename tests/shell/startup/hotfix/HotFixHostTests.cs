/*
 * Follows the script assembly from where it is found to the start of its entry type. Some tests
 * start the whole framework with LoadsHotFix and watch EntryCalls; the others call HFXInit
 * directly with a domain of their own and count the callbacks. The assembly comes from a mounted
 * library, the persistent folder, where it needs a signature, or the installed app. A failed load
 * shows a notice whose Yes tries again, so those tests change the files first and then raise its
 * click.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Korvane.Engine.Content;
using Korvane.Engine.Scripting;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Startup;

public sealed class HotFixHostTests : ShellTest
{
    /// <summary>
    /// What EntryCalls returns after one clean start. Until then the lookup gives back its own
    /// number as text, "1024", which the tests take as the sign that no entry is running.
    /// </summary>
    private const string Started = "OnExecute, MainGameStart, Notification 0";

    public HotFixHostTests() => CreateUiRoot();

    /// <summary>The test entry answers every text lookup with the calls that it has had.</summary>
    private static string EntryCalls => Service<HFXMain>().OnGetStrInCfg(1024);

    /// <summary>
    /// Looked up afresh at each use, and null while no notice is on show.
    /// </summary>
    private static Button? NoticeYes => Stage.Find("Bg/Yes")?.Get<Button>();

    [Fact]
    public void CallsAreDroppedWhileLoadingAndThenTheEntryIsStartedOnce()
    {
        Publish(TestScripts.Assembly);
        StartFramework(root => root.LoadsHotFix = true);
        var host = Service<HFXMain>();
        // Nothing is loaded yet, so this call must vanish; had it been kept for later, it would
        // appear in the record that is compared with Started.
        host.OnNetworkReceive(1, new byte[2]);
        Assert.Equal("1024", EntryCalls);

        StepUntil(() => EntryCalls != "1024");
        // Five more frames give a second start the chance to show itself in the record.
        Step(5);

        Assert.Equal(Started, EntryCalls);
        Assert.Contains(typeof(GameMain), host.hitfixType);
        Assert.Contains(host.hitfixType, type => type.FullName == "Scripts.Ship");
        Assert.Equal(0, ContentDelivery.HandleCount);
        // An exception thrown by the script reaches the host's caller with its own type and
        // message.
        Assert.Equal("command 7, 2 bytes", Assert.Throws<FormatException>(() => host.OnNetworkReceive(7, new byte[2])).Message);
        // Null data makes the host look for OnEvent with one parameter, and any other data for
        // OnEvent with two. The test entry has neither, so the message tells which was sought.
        Assert.Contains("OnEvent with 1 ", Assert.Throws<MissingMethodException>(() => host.OnEvent(5, null)).Message);
        Assert.Contains("OnEvent with 2 ", Assert.Throws<MissingMethodException>(() => host.OnEvent(5, "data")).Message);
    }

    [Fact]
    public void AMissingAssemblyShowsTheNoticeWhoseYesTriesAgain()
    {
        StartFramework(root => root.LoadsHotFix = true);
        StepUntil(() => NoticeYes is not null);
        TakeError("HotFix_Project.dll was not loaded");

        Publish(TestScripts.Assembly);
        NoticeYes!.Clicked.Raise();

        StepUntil(() => EntryCalls == Started);
    }

    [Fact]
    public void AnAssemblyThatCannotRunIsAnErrorThatNamesItsCauseAndNoNotice()
    {
        Publish([1, 2, 3]);
        StartFramework(root => root.LoadsHotFix = true);
        StepUntil(() => Logged.Any(line => line.StartsWith("HotFix_Project.dll cannot run", StringComparison.Ordinal)));
        // The extra second gives a late notice time to appear. None is expected, since trying
        // again would bring the same bytes.
        StepSeconds(1);

        Assert.Equal(1, TakeError("HotFix_Project.dll cannot run: BadImageFormatException"));
        Assert.Null(NoticeYes);
        Assert.Equal("1024", EntryCalls);
    }

    [Fact]
    public void ATakenDebugPortIsAWarningAndTheEntryStartsWithoutTheListener()
    {
        using var taken = new TcpListener(IPAddress.Loopback, HFXBindingAndRegister.DebugPort);
        try
        {
            taken.Start();
        }
        catch (SocketException)
        {
            // Something else holds it already, which does as well.
        }

        Restart(parts => parts with { Settings = new Dictionary<string, string> { ["script-debug"] = "on" } });
        // Restart begins the app afresh, so the UI root made in the constructor has to be made
        // again.
        CreateUiRoot();
        Publish(TestScripts.Assembly);
        StartFramework(root => root.LoadsHotFix = true);
        StepUntil(() => EntryCalls == Started);

        Assert.Single(Logged, line => line.StartsWith("The script debugger cannot listen on port 56000", StringComparison.Ordinal));
        Assert.Null(Service<HFXMain>().appdomain.DebugPort);
        Assert.Null(NoticeYes);
    }

    [Fact]
    public void AnAssemblyInThePersistentFolderNeedsThePublishersSignature()
    {
        using ECDsa publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256), stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var key = Temp.Write("key.pem", publisher.ExportSubjectPublicKeyInfoPem());
        Restart(parts => parts with { Folders = parts.Folders with { ContentKey = key } });
        CreateUiRoot();
        var (path, loads) = (Utils.AssetRoom + HFXInit.AssemblyName, 0);
        File.WriteAllBytes(path, TestScripts.Assembly);
        using var domain = new ScriptDomain();

        // There is no signature file beside the assembly yet, so this first try fails. The same
        // request stays behind the notice, and each press of Yes below reads the files again.
        new HFXInit().LoadHotFixAssembly(domain, () => loads++);
        TakeError("was not loaded");
        // The signature is valid for these bytes but made with another key, so nothing may enter
        // the domain.
        RetrySignedBy(stranger);
        TakeError("has not signed");
        Assert.Empty(domain.LoadedTypes);

        RetrySignedBy(publisher);
        // One callback in all shows that neither failed try reported success.
        Assert.Equal(1, loads);
        Assert.Contains(HFXEvent.EntryTypeName, domain.LoadedTypes.Keys);

        void RetrySignedBy(ECDsa signer)
        {
            File.WriteAllBytes(path + ".sig", Signatures.Sign(signer, TestScripts.Assembly));
            NoticeYes!.Clicked.Raise();
            StepSeconds(1);
        }
    }

    /// <summary>
    /// The curve belongs to the installed key, and the size limit for signatures follows it. For
    /// nistP256 the longest DER form is 2 + 2 × (2 + 33) = 72 bytes: two numbers of 32 bytes, each
    /// with a possible leading zero and a two-byte header, inside a two-byte header.
    /// </summary>
    [Theory]
    [InlineData("nistP256")]
    [InlineData("nistP384")]
    [InlineData("nistP521")]
    public void AnAssemblySignedOnAnyCurveOfTheInstalledKeyLoads(string curve)
    {
        using var publisher = ECDsa.Create(ECCurve.CreateFromFriendlyName(curve));
        var key = Temp.Write("key.pem", publisher.ExportSubjectPublicKeyInfoPem());
        Restart(parts => parts with { Folders = parts.Folders with { ContentKey = key } });
        CreateUiRoot();
        var path = Utils.AssetRoom + HFXInit.AssemblyName;
        File.WriteAllBytes(path, TestScripts.Assembly);
        File.WriteAllBytes(path + ".sig", Signatures.Sign(publisher, TestScripts.Assembly));

        // The longest signature of the curve too: DER drops the leading zeros of short numbers.
        Assert.Equal(publisher.GetMaxSignatureSize(DSASignatureFormat.Rfc3279DerSequence), Signatures.LargestSignature);
        var loads = 0;
        using var domain = new ScriptDomain();
        new HFXInit().LoadHotFixAssembly(domain, () => loads++);

        // No frame is stepped before this, so loading from the persistent folder has to finish
        // within the call.
        Assert.Equal(1, loads);
        Assert.Null(NoticeYes);
    }

    /// <summary>
    /// One file is too long in each case and the other is within its limit; 72 bytes is the most
    /// that a nistP256 signature takes.
    /// </summary>
    [Theory]
    [InlineData("HotFix_Project.dll", HFXInit.LargestAssembly + 1, 72)]
    [InlineData("HotFix_Project.dll.sig", 3, HFXInit.LargestAssembly)]
    public void AnOversizedFileInThePersistentFolderIsRefusedUnread(string refused, int assemblyBytes, int signatureBytes)
    {
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var key = Temp.Write("key.pem", publisher.ExportSubjectPublicKeyInfoPem());
        Restart(parts => parts with { Folders = parts.Folders with { ContentKey = key } });
        CreateUiRoot();
        var path = Utils.AssetRoom + HFXInit.AssemblyName;
        SetLength(path, assemblyBytes);
        SetLength(path + ".sig", signatureBytes);
        using var domain = new ScriptDomain();
        var loads = 0;

        // Reading the oversized file into memory would allocate about LargestAssembly bytes, so
        // staying under a quarter of that shows that it was judged by its length. The counter
        // covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        new HFXInit().LoadHotFixAssembly(domain, () => loads++);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, HFXInit.LargestAssembly / 4);
        // The refused file is the larger of the two in both cases, so the maximum is its size.
        TakeError($"{refused} holds {Math.Max(assemblyBytes, signatureBytes)} bytes, and");
        Assert.Equal(0, loads);
        Assert.NotNull(NoticeYes);

        // Sparse where the file system allows, so that no test writes megabytes.
        static void SetLength(string file, long length)
        {
            using var stream = File.Create(file);
            stream.SetLength(length);
        }
    }

    [Fact]
    public void AnAssemblyThatIsInstalledWithTheAppLoadsThroughTheDownloadAgents()
    {
        File.WriteAllBytes(Temp.Write("data/assets/HotFix_Project.dll", ""), TestScripts.Assembly);
        Restart(parts => parts with { Folders = parts.Folders with { Data = Temp["data"] } });
        // This route needs the game root with its download agents, and the reply takes some
        // frames, so the test waits for the callback.
        CreateGameRoot();
        Step();
        using var domain = new ScriptDomain();
        var loaded = false;

        new HFXInit().LoadHotFixAssemblyInStreamingAssets(domain, () => loaded = true);

        StepUntil(() => loaded);
        Assert.Contains(HFXEvent.EntryTypeName, domain.LoadedTypes.Keys);
    }

    /// <summary>Every library that was mounted so far offers these bytes, once it has forgotten any others.</summary>
    private FolderLibrary Publish(byte[] assembly)
    {
        // Temp.Write takes text and is used here to make the file and get its path; the raw bytes
        // then replace the empty contents.
        File.WriteAllBytes(Temp.Write("content/HotFix_Project.dll.bytes", ""), assembly);
        var library = new FolderLibrary(Temp["content"]);
        ContentDelivery.Mount(library);
        return library;
    }
}
