/*
 * Opens developer scenes by name in the real app and waits for a log line that shows each at work.
 * The conversion scene reads a CSV source and writes the language table below the app's data
 * folder, so its tests compare that table's bytes afterwards. Files that a test needs are
 * installed there before the app starts.
 */
namespace Korvane.SystemTests.DevTools;

/// <summary>The developer scenes that work by themselves or need the content host, in the real app.</summary>
public sealed class DeveloperSceneTests : IDisposable
{
    private const string Converted = "texts written to";

    private readonly Deployment _system = new();

    private string LanguageTable => Path.Combine(_system.AppData, "A/binaryCSV/c_language_text.bytes");

    public void Dispose() => _system.Dispose();

    [Theory]
    [InlineData("ChangeScene", "The content is ready.")]
    [InlineData("TestFetchable", "The content is ready.")]
    [InlineData("TestAssetMemory", "The content is ready.")]
    [InlineData("Test_UNGZIP", "errorInfo =  progress = 10000")]
    [InlineData("ToMain", "Sample: hosted by the scene ToMain")]
    public void ASceneOpensRunsAndQuitsCleanly(string scene, string signOfLife)
    {
        foreach (var file in new[] { Repository.HotFix, Path.ChangeExtension(Repository.HotFix, "pdb") })
            Install($"assets/{Path.GetFileName(file)}", File.ReadAllBytes(file));

        var app = _system.Start("--scene", scene);
        app.WaitFor(signOfLife);

        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
        // The sign of life alone would not tell whether the app had fallen back on local content,
        // so that line is ruled out here.
        Assert.DoesNotContain(app.Lines, line => line.Contains("Only the content on this machine"));
    }

    [Fact]
    public void TheConversionMakesTheShippedLanguageTableFromItsSource()
    {
        // Emptied first, so that the equality at the end can come only from what the conversion
        // wrote.
        Install("A/binaryCSV/c_language_text.bytes", []);

        var app = _system.Start("--scene", "CSV2BinaryEditor");
        app.WaitFor(Converted);

        Assert.Equal(0, app.Stop());
        Assert.Empty(app.Errors);
        // The last line before the conversion's own must be this one, so nothing was logged in
        // between.
        Assert.Equal("HFXMain 初始化完成", app.Lines.TakeWhile(line => !line.Contains(Converted)).Last());
        var shipped = Path.Combine(Repository.Root, "src/app/data/A/binaryCSV/c_language_text.bytes");
        Assert.Equal(File.ReadAllBytes(shipped), File.ReadAllBytes(LanguageTable));
    }

    [Fact]
    public void AFaultyRowFailsTheConversionAndKeepsTheOldTable()
    {
        Install("A/binaryCSV/c_language_text.bytes", [42]);
        // The quoted comma belongs to the text, so the first row is sound and the repeated id 1 is
        // the only fault.
        Install("A/CSV/c_language_text.csv", [.. "id,text\n1,\"Aye, aye\"\n1,Again\n"u8]);

        _system.Start("--scene", "CSV2BinaryEditor").WaitFor("the id 1 is used twice");

        // The single byte 42 serves as a mark: while it is there, the failed conversion has not
        // overwritten the table.
        Assert.Equal([42], File.ReadAllBytes(LanguageTable));
    }

    private void Install(string name, byte[] bytes)
    {
        var path = Path.Combine(_system.AppData, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
