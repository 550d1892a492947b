/*
 * Pins how paths are split into name and extension, and how files are saved, hashed and deleted in
 * a temporary folder.
 */
namespace Korvane.Shell.Tests.Startup;

public sealed class FileToolsTests : ShellTest
{
    /// <summary>
    /// A dot in a folder or at the start of a name begins no extension, and a backslash wins over a
    /// later slash.
    /// </summary>
    [Theory]
    [InlineData("a/b/pack.v1.zip", "pack.v1", "zip")]
    [InlineData("a.d/pack", "pack", "")]
    [InlineData("a/.hidden", ".hidden", "")]
    [InlineData(@"a\b/c.txt", "b/c", "txt")]
    [InlineData("", "", "")]
    public void AFileNameIsCutAtTheLastSeparatorAndDot(string path, string name, string extension) =>
        Assert.Equal((name, extension), (PathTools.GetFileNameForPath(path), PathTools.GetFileExtensionForPath(path)));

    [Fact]
    public void FilesAreSavedHashedAndDeleted()
    {
        var path = Temp["root/new/file"];
        Assert.Equal("", FileUtils.FileMD5(path));
        Assert.True(FileUtils.SaveBytesToFile([1, 2, 3], path));
        Assert.True(FileUtils.SaveBytesToFile([], path));
        // This is the MD5 of no bytes, so the second save replaced the first three.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", FileUtils.FileMD5(path));

        Assert.False(FileUtils.SaveBytesToFile([1], path + "/below-a-file"));
        Assert.False(FileUtils.SaveWWWToFile(Engine.Web.WebRequest.Get(LoopbackHttpServer.RefusingUrl).Wait(), path));

        PathTools.DeleteFolder(Temp["root"]);
        // Listing a missing folder throws, so the root itself must survive.
        Assert.Empty(Directory.GetFileSystemEntries(Temp["root"]));
    }
}
