namespace Korvane.Shell.Tests.Framework;

public sealed class ParseUtilityTests : ShellTest
{
    [Theory]
    [InlineData("", null)]
    [InlineData("07000000 01 41  09000000 01 42", "same key")]
    [InlineData("09000000 05 42", "end of the stream")]
    public void ReadsRecordsUpToTheFirstFault(string tail, string? error)
    {
        File.WriteAllBytes(Temp.Write("A/binaryCSV/c_language_text.bytes", ""),
        [
            7, 0, 0, 0, 6, .. @"海\n!"u8,
            8, 0, 0, 0, 0,
            0xFF, 0xFF, 0xFF, 0xFF, 0x82, 0x01, .. Enumerable.Repeat((byte)'~', 130),
            .. Convert.FromHexString(tail.Replace(" ", "")),
        ]);

        var table = new ParseUtility(Temp.Path);

        Assert.Equal(["海\n!", "8", new string('~', 130), "9", "-5"], new[] { 7, 8, -1, 9, -5 }.Select(table.GetTextById));
        if (error is not null)
            TakeError(error);
    }

    [Fact]
    public void WithoutAFileTheOneTableGivesIds()
    {
        Restart(parts => parts with { Folders = parts.Folders with { Data = Temp.Path } });

        Assert.Same(ParseUtility.GetSingleton(), ParseUtility.GetSingleton());
        Assert.Equal("1", ParseUtility.GetSingleton().GetTextById(1));
        Assert.Equal(1, TakeError("c_language_text.bytes"));
    }
}
