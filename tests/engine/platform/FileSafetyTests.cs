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
    [InlineData(@"C:\b.txt", null)]
    [InlineData("a/..", null)]
    [InlineData("", null)]
    public void ANameNeverLeavesItsFolder(string name, string? expected)
    {
        Assert.Equal(expected is not null, SafePath.TryCombine("/srv/data", name, out var path));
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

        Assert.Equal("old", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path))));
    }

    [Fact]
    public void AWalkOfAFolderFollowsLinksButNeverGoesRoundACycle()
    {
        using var folder = new TempFolder();
        folder.Write("content/Flag.txt", "flag");
        folder.Write("content/Deck/Anchor.txt", "anchor");
        folder.Write("shared/Rope.txt", "rope");
        File.CreateSymbolicLink(folder["content/Deck/Back"], folder["content"]);
        File.CreateSymbolicLink(folder["content/Shared"], "../shared");

        string[] expected = ["Deck/Anchor", "Flag", "Shared/Rope"];
        Assert.Equal(expected, new FolderLibrary(folder["content"]).Names.Order(StringComparer.Ordinal));
        var packed = SitePacker.Pack(new PackOptions(folder["content"], folder["site"], folder["key.pem"]));
        Assert.Equal(expected, packed.Assets.Select(asset => asset.Key).Order(StringComparer.Ordinal));
    }
}
