using System.Reflection;

namespace Korvane.Shell.Tests.Framework;

public sealed class LoggerTests : ShellTest
{
    private const string Red = "<color=#ff0000ff>fire</color>";

    [Theory]
    [InlineData(LogMode.DEBUG, false, Red, null)]
    [InlineData(LogMode.DEBUG, true, Red, null)]
    [InlineData(LogMode.PrintOnGUI, false, Red, Red)]
    [InlineData(LogMode.PrintOnGUI, true, "fire", Red)]
    [InlineData(LogMode.None, true, null, Red)]
    [InlineData((LogMode)3, true, null, null)]
    public void TheModeSaysWhatIsWrittenAndWhatIsKept(LogMode mode, bool isError, string? written, string? kept)
    {
        StartFramework();
        Logger.SetLogMode(mode);
        var component = (LoggerCompoent)Service<ILoggerCompoent>();

        component.Log("fire", LogColor.red, isError);

        Assert.Equal(written, Logged.SingleOrDefault());
        Assert.Equal(kept, component.mLines.SingleOrDefault());
        if (isError && written is not null)
            TakeError("fire");
    }

    [Fact]
    public void TheLatestFortyOneLinesAreKept()
    {
        var component = new LoggerCompoent { Mode = LogMode.None };
        for (var line = 1; line <= 42; line++)
            component.Log($"{line}", isError: false);

        Assert.Equal(Enumerable.Range(2, 41).Select(line => $"{line}"), component.mLines);
    }

    [Fact]
    public void TheFacadeIsSilentAndJoinsItsArguments()
    {
        Logger.SetLogMode(LogMode.DEBUG);
        Logger.LogError(LogColor.red, "unheard");
        Assert.Empty(Logged);

        var getMsg = typeof(Logger).GetMethod("GetMsg", BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal("Logger -> a,null, 3", getMsg.Invoke(null, [new object?[] { "a", null, 3 }]));
    }
}
