using Korvane.Engine.Platform;
using Korvane.Engine.Web;
using SDK;

namespace Korvane.Shell.Tests.Framework;

public sealed class BridgeFileTests : ShellTest
{
    /// <summary>The code 01 02 03 04, then "abcde", "ab", six fields without a value, and "xy".</summary>
    private static readonly byte[] Known =
        Convert.FromHexString("424C69" + "01020304" + "056060606064" + "026060" + "000000000000" + "02797B");

    [Fact]
    public void TheCodeStartsAfreshInEveryField()
    {
        var info = Utility.ReadInfo(Known);

        Assert.Equal(
            "ServerUrl:abcde,OrderUrl:ab,PayNotifyUrl:,Plat:,ServerPlat:,LVersion:,GameId:,GameKey:,Encrypt:xy", info.ToString());
        Assert.Null(info.Plat);
    }

    [Fact]
    public void AForeignFileAndOneCutAnywhereAreRefused()
    {
        static string Refusal(byte[] bytes) => Assert.Throws<InvalidDataException>(() => Utility.ReadInfo(bytes)).Message;

        Assert.Equal(" read info file exception : bridge info file header is invalid. ", Refusal([.. "BLj"u8, .. Known[3..]]));
        Assert.All(Enumerable.Range(0, Known.Length), length =>
            Assert.StartsWith(" read info file exception : ", Refusal(Known[..length])));
    }

    [Fact]
    public void AFormIsWrittenOnceAndReadsBack()
    {
        var form = Temp.Write("form.xml", Form(encrypt: new string('海', 85)));
        Utility.WriteInfo(form, Temp["new/Bridge.dat"]);

        Assert.Throws<IOException>(() => Utility.WriteInfo(form, Temp["new/Bridge.dat"]));
        Assert.Equal(
            $"ServerUrl:1,OrderUrl:2,PayNotifyUrl:3,Plat:4,ServerPlat:5,LVersion:6,GameId:7,GameKey:,Encrypt:{new string('海', 85)}",
            Utility.ReadInfo(File.ReadAllBytes(Temp["new/Bridge.dat"])).ToString());
    }

    [Fact]
    public void AFormThatCannotBeStoredLeavesNoFile()
    {
        string[] forms = [Form(new string('海', 86)), Form("").Replace("<Encrypt></Encrypt>", ""), "<Other />"];

        Assert.All(forms, form =>
            Assert.Throws<InvalidDataException>(() => Utility.WriteInfo(Temp.Write("form.xml", form), Temp["out"])));
        Assert.False(File.Exists(Temp["out"]));
    }

    [Fact]
    public void CombiningCoversOnlyTheLengthAskedFor()
    {
        byte[] bytes = [0, 0, 0];

        Assert.Equal([1, 2, 0], Utility.GetXorBytes(bytes, [1, 2], 2));
        Assert.Equal([1, 2, 1], Utility.GetSelfXorBytes(bytes, [1, 2], -1));
        Assert.Equal("Code is invalid.", Assert.Throws<ArgumentException>(() => Utility.GetXorBytes(bytes, [], 1)).Message);
        Assert.Equal("Code length is invalid.", Assert.Throws<ArgumentException>(() => Utility.GetSelfXorBytes(bytes, [], 1)).Message);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, null, "Bridge_pc.dat")]
    [InlineData(PlatformKind.Desktop, false, "Bridge_pc_check.dat")]
    [InlineData(PlatformKind.IPhone, true, "Bridge_qzt.dat")]
    [InlineData(PlatformKind.Android, false, "Bridge_store_check.dat")]
    public void TheChannelAndTheVersionCheckChooseTheFile(PlatformKind platform, bool? isKnown, string name)
    {
        var host = new FakeNativeHost { Answers = { ["channelPlatform"] = "store" } };
        Restart(parts => parts with { Platform = platform, NativeHost = host, Folders = parts.Folders with { Data = Temp.Path } });
        var path = Temp.Write($"assets/Config/{name}", "");
        File.WriteAllBytes(path, Known);
        if (isKnown is not null)
            new SceneObject("Check").Add<CheckVersion>().isExist = isKnown.Value;

        BridgeInfo? info = null;
        CreateGameRoot().GetVersion(isSDK: true, loaded => info = loaded);
        StepUntil(() => info is not null);

        Assert.Equal("abcde", info!.ServerUrl);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, "")]
    [InlineData(PlatformKind.Android, "jar:file://")]
    [InlineData(PlatformKind.IPhone, "file://")]
    public void ALocalFileHasAWebAddressOnPhonesOnly(PlatformKind platform, string scheme)
    {
        Restart(parts => parts with { Platform = platform });
        var path = Temp.Write("assets/Config/Bridge_x.dat", "");
        File.WriteAllBytes(path, Known);

        var address = Utility.GetUrPath(path);

        Assert.Equal(scheme == "" ? "" : scheme + path, address);
        if (address != "")
            Assert.Equal(Known, WebRequest.Get(address).Wait().Bytes);
    }

    private static string Form(string encrypt) => $"""
        <BridgeInfo>
          <Encrypt>{encrypt}</Encrypt><Note>ignored</Note>
          <ServerUrl>1</ServerUrl><OrderUrl>2</OrderUrl><PayNotifyUrl>3</PayNotifyUrl><Plat>4</Plat>
          <ServerPlat>5</ServerPlat><LVersion>6</LVersion><GameId>7</GameId><GameKey />
        </BridgeInfo>
        """;
}
