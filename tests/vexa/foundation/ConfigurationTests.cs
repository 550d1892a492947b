/*
 * Checks the settings of EnvironmentConfig and their file, then the host address, folders and
 * plugins. Settings are static: SetConfig changes them in memory, Save or NoFileSaved writes them,
 * and assigning Name loads the file of that name, so the order of these calls decides what a test
 * sees. The saving at process end needs a separate program, Vexa.TestPeer, which the test starts
 * and watches.
 */
using System.Diagnostics;
using System.Net;
using System.Xml.Linq;
using Vexa;
using Vexa.Network;
using Vexa.Path;
using Vexa.Program;

namespace VexaTests.Foundation;

public class ConfigurationTests : VexaTest
{
    [Fact]
    public void ValuesSurviveAReload()
    {
        Assert.True(EnvironmentConfig.IsLoadFailed);
        // A class must be announced before it can be stored; the Uri in
        // AnUnreadableFileIsKeptAsideByTheFirstSaveThatWorks is not, and makes Save fail.
        EnvironmentConfig.AddType<Harbour>();
        EnvironmentConfig.SetConfig("day", DayOfWeek.Friday, "sailing day");
        EnvironmentConfig.SetConfig("third", 1f / 3);
        EnvironmentConfig.SetConfig("home", "a text first");
        EnvironmentConfig.SetConfig("home", new Harbour { Depth = 12 });
        EnvironmentConfig.NoFileSaved();

        EnvironmentConfig.Name = "test";
        Assert.False(EnvironmentConfig.IsLoadFailed);
        Assert.Equal(DayOfWeek.Friday, EnvironmentConfig.GetConfig("day", DayOfWeek.Monday));
        // Seven digits are stored, so 1f / 3 comes back as the next smaller float.
        Assert.Equal(0.3333333f, EnvironmentConfig.GetConfig("third", 0f));
        Assert.Equal(12, EnvironmentConfig.GetConfig("home", new Harbour()).Depth);
        Assert.Contains("<Explain>sailing day</Explain>", Read("test.hjpz"));
    }

    [Fact]
    public void DefaultsReplaceWhatDoesNotParseAndOnlyChangesCount()
    {
        EnvironmentConfig.SetConfig("端口号", "eighty");
        // Reading the property replaces the unusable text by the default, which the second value,
        // read afterwards, shows.
        Assert.Equal((2346, "2346"), (EnvironmentConfig.端口号, EnvironmentConfig.GetConfig("端口号")));

        EnvironmentConfig.IsSave = true;
        EnvironmentConfig.端口号 = 2346;
        // Neither an equal value nor null clears IsSave, whereas adding a note to the same value
        // does.
        EnvironmentConfig.SetConfig("端口号", null);
        Assert.Equal((2346, true), (EnvironmentConfig.端口号, EnvironmentConfig.IsSave));
        EnvironmentConfig.SetConfig("端口号", 2346, "note");
        Assert.False(EnvironmentConfig.IsSave);
        // Asking for a short where an int was set yields the given default, although 2346 would
        // fit.
        Assert.Equal(5, EnvironmentConfig.GetConfig<short>("端口号", 5));
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideByTheFirstSaveThatWorks()
    {
        // The file holds its own name as text, which is not XML and cannot be loaded.
        Make("test.hjpz");
        EnvironmentConfig.Name = "test";
        EnvironmentConfig.SetConfig("unknown", new Uri("http://localhost"));
        Assert.False(EnvironmentConfig.Save());
        Assert.Equal(1, TakeError("配置保存失败"));
        Assert.Equal("test.hjpz", Read("test.hjpz"));

        EnvironmentConfig.SetConfig("unknown", null);
        Assert.True(EnvironmentConfig.Save());
        // A second save must not replace the backup with the settings just written.
        Assert.True(EnvironmentConfig.Save());
        Assert.Equal("test.hjpz test.hjpz.bak", Short(OrdinaryFunction.GetFiles(Root)));
        Assert.Equal("test.hjpz", Read("test.hjpz.bak"));
    }

    [Fact]
    public void TextThatXmlCannotHoldIsStoredAndAllElseAsBefore()
    {
        var entries = new (string Key, string Value, string Note)[]
        {
            ("bell", "a\u0001b", "plain"),
            ("key\u0002", "_x0041_ \uD800", "note\u001F"),
            ("blank", " \t\r\n ", " "),
            ("escape-like", "_x0041_", "😀"),
        };
        foreach (var (key, value, note) in entries)
            EnvironmentConfig.SetConfig(key, value, note);
        Assert.True(EnvironmentConfig.Save());

        // Joins the names of the child elements, so an entry stored in escaped form is recognised
        // by its leading Escaped element.
        var stored = XDocument.Load(OnDisk("test.hjpz")).Root!.Elements().ToDictionary(
            entry => (string?)entry.Attribute("Name") ?? "",
            entry => string.Concat(entry.Elements().Select(element => element.Name.LocalName)));
        Assert.Equal(("EscapedValueExplain", "ValueExplain"), (stored["bell"], stored["escape-like"]));
        // Looks like an escape for the letter A, but is ordinary text and must stay as it is.
        Assert.Contains("<Value>_x0041_</Value>", Read("test.hjpz"));

        EnvironmentConfig.Name = "test";
        Assert.False(EnvironmentConfig.IsLoadFailed);
        Assert.Equal(entries, entries.Select(entry => (entry.Key, (string)EnvironmentConfig.GetConfig(entry.Key)!,
            EnvironmentConfig.Configuration.FindChildByName<EnvironmentConfig.Config>(entry.Key)!.Explain!)));
    }

    [Theory, InlineData("exit"), InlineData("linger")]
    public void ConfigurationAndDebugLogAreSavedAtExitAndOnSigterm(string ending)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Vexa.TestPeer");
        using var peer = Process.Start(new ProcessStartInfo(program, [ending, OnDisk("")]) { RedirectStandardOutput = true })!;
        // Waits until the peer is ready, so that the signal does not arrive too early. A null
        // means its output has ended, which stops the wait if the peer dies.
        while (peer.StandardOutput.ReadLine() is not (null or "ready"))
            continue;
        if (ending == "linger")
            Process.Start("sh", ["-c", $"kill -TERM {peer.Id}"]).Dispose();

        Assert.True(peer.WaitForExit(30_000));
        Assert.Contains("<Value>4711</Value>", Read("peer.hjpz"));
        Assert.Equal("第一行\n保存调式文本不能反复修改！\n", Read("调式.txt"));
    }

    [Fact]
    public void TheHostAddressIsFoundOnce()
    {
        var real = LocalHost.Current;
        LocalHost.Current = new TwoAddresses();
        var found = Global.IP;
        // Restored before the second read, so an equal answer shows that the address was
        // remembered. This relies on Global.IP not having been read earlier in the process.
        LocalHost.Current = real;
        Assert.Equal(("192.0.2.7", "192.0.2.7"), (found, Global.IP));
    }

    [Fact]
    public void FoldersAreMadeOnDemandAndFollowTheirParents()
    {
        Assert.Equal(Root + @"资源\模型库\", DirectoryPath.ModelLibrary);
        Assert.True(Directory.Exists(OnDisk("资源/模型库")));

        DirectoryPath.WorkTemp = Root + @"moved\";
        // Null leaves the chosen folder alone, while an empty text returns it to the default below
        // Root.
        ExpertFunction.SetDirectory("工作缓存", null);
        Assert.Equal(Root + @"moved\", DirectoryPath.WorkTemp);
        DirectoryPath.WorkTemp = "";
        Assert.Equal(Root + @"工作缓存\", DirectoryPath.WorkTemp);

        ExpertFunction.SetDirectory("缓存", Root + @"cache\");
        DirectoryPath.ExternalDirectory = Root;
        Assert.Equal(Root + @"cache\备份\", DirectoryPath.ExternalTempBackup);
        // Only the folder of the assigned path is kept; the file name stays 交互.hvx, and the file
        // exists, empty, once the path has been read.
        文件路径.交互文件名 = Root + @"talk\any.txt";
        Assert.Equal(Root + @"talk\交互.hvx", 文件路径.交互文件名);
        Assert.Equal("", Read("talk/交互.hvx"));
    }

    [Fact]
    public void NoSpecialFolderIsTheRoot() => Assert.All(
        typeof(DirectoryPath.SystemDirectory).GetProperties(),
        folder => Assert.Matches(@"^\\[^\\].*\\$", (string)folder.GetValue(null)!));

    [Fact]
    public void PluginsAreLoadedOnceAndMissingLibrariesFoundInTheWorkingDirectory()
    {
        // Must be passed over, while the upper-case extension of Radar.DLL must not prevent
        // loading.
        Make("Plugins/readme.txt");
        File.WriteAllBytes(OnDisk("Plugins/Radar.DLL"), Libraries.Emit("Radar"));
        File.WriteAllBytes(OnDisk("Sonar.dll"), Libraries.Emit("Sonar"));

        Assert.Equal("Radar", Assert.Single(PluginsManager.Assemblys).GetName().Name);
        Assert.Equal("Sonar", System.Reflection.Assembly.Load("Sonar").GetName().Name);
        // Null tells the runtime that this handler has no answer for the name.
        Assert.Null(PluginsManager.加载程序失败时(null, new("Absent, Version=1.0")));
    }

    public class Harbour
    {
        public int Depth;
    }

    private sealed class TwoAddresses : LocalHost
    {
        /// <summary>
        /// Puts an IPv6 address first and a loopback address last, so taking either end of the list
        /// would give a wrong result.
        /// </summary>
        public override IPAddress[] Addresses() => [IPAddress.IPv6Loopback, IPAddress.Parse("192.0.2.7"), IPAddress.Loopback];
    }
}
