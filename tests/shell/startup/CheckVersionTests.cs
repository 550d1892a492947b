/*
 * Drives the start-up version check against a loopback server and examines the frame it sends, its
 * reading of the reply and the address it builds. The request tests open the app through
 * UpdateTest, call StartCheck themselves and step frames until the panel or the hand-over comes.
 * Replies are set on the server before StartCheck.
 */
namespace Korvane.Shell.Tests.Startup;

public sealed class CheckVersionTests : UpdateTest
{
    /// <summary>
    /// A frame is a four-byte length that counts itself, a four-byte command and the body, so
    /// "ab|1" gives 4 + 4 + 7 = 15, written 0000000F.
    /// </summary>
    [Theory]
    [InlineData(null, "00000008000001FF")]
    [InlineData("ab|1", "0000000F000001FF0A026162120131")]
    [InlineData("ab", "0000000C000001FF0A026162")]
    public void TheRequestCarriesWhatThePhoneSays(string? answer, string frame)
    {
        Open(answer is null ? null : new FakeNativeHost { Answers = { ["versionName"] = answer, ["phoneData"] = "" } }.Android);
        CheckVersion.Instance.StartCheck();
        StepUntil(() => Panel is not null);

        Assert.Equal(frame, Convert.ToHexString(Site.Server.Calls[0].Body));
    }

    /// <summary>
    /// A 200 frame without a body gives false, a 201 frame leaves true standing, and of two frames
    /// the later one decides.
    /// </summary>
    [Theory]
    [InlineData("0000000A000002000801", true)]
    [InlineData("0000000800000200", false)]
    [InlineData("0000000800000201", true)]
    [InlineData("0000000A000002000801" + "0000000800000200", false)]
    public void AnyWholeReplyHandsOverOnce(string reply, bool isExist)
    {
        Site.Server.On(AccountPath, new HttpReply(Convert.FromHexString(reply)));
        Open();
        CheckVersion.Instance.StartCheck();
        RunToHandOver();

        Assert.Equal((isExist, 1), (CheckVersion.Instance.isExist, CallsTo("/Config.json")));
    }

    [Theory]
    [InlineData("0000000800000200", 500)]
    [InlineData("", 200)]
    [InlineData("0000000A0000020008", 200)]
    [InlineData("000000090000020008", 200)]
    [InlineData("0000000800000200", 200, 4 << 10)]
    public void AFailedOrUnreadableReplyIsAskedForAgainOnYes(string reply, int status, int padding = 0)
    {
        // The padded case is 8 + 8 + 4096 = 4112 bytes of whole frames, so only its size can have
        // it refused.
        byte[] first = [.. Convert.FromHexString(reply), .. padding > 0 ? CommandFrame.Build(513, new byte[padding]) : []];
        Site.Server.On(AccountPath, new HttpReply(first, status),
            new HttpReply(CommandFrame.Build(512, [])));
        Open();
        CheckVersion.Instance.StartCheck();
        ConfirmNotice();
        RunToHandOver();

        Assert.Equal((false, 2), (CheckVersion.Instance.isExist, CallsTo(AccountPath)));
    }

    [Theory]
    [InlineData("accounts.test", "accounts.test:9200")]
    [InlineData("accounts.test:81", "accounts.test:81")]
    [InlineData("[::1]", "[::1]:9200")]
    public void TheAccountPortIsTheDefaultOnly(string host, string authority) => Assert.Equal(
        $"http://{authority}{AccountPath}",
        new SceneObject("Check").Add<CheckVersion>(check => check.accountHost = host).AccountUrl);
}
