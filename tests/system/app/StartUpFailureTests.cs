/*
 * Starts the app with a damaged built-in file or an unusable data folder, and checks its exit code
 * and what it prints: 1 for the damaged file, 2 for the bad value of --data.
 */
using System.Diagnostics;

namespace Korvane.SystemTests.App;

/// <summary>What stops the app before its window opens is told in one line, and the exit code says whose fault it is.</summary>
public sealed class StartUpFailureTests
{
    [Theory]
    [InlineData("assets/Fonts/wqy-microhei.ttc", "")]
    [InlineData("assets/Fonts/wqy-microhei.ttc", "not a font, but long enough to be taken for the start of one")]
    [InlineData("resources/Scenes/Start.scene.json", "{ \"objects\": [")]
    public void ADamagedBuiltInFileIsNamedInOneLine(string file, string content)
    {
        using var system = new Deployment();
        var path = Path.Combine(system.AppData, file);
        // Drops the first folder: "assets/Fonts/wqy-microhei.ttc" becomes
        // "Fonts/wqy-microhei.ttc", which the app's only line must contain.
        var name = file[(file.IndexOf('/') + 1)..];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        var app = system.Start();

        Assert.Equal(1, app.WaitForExit());
        Assert.Contains(name, Assert.Single(app.Lines));
    }

    [Theory]
    [InlineData("file", "it is a file.")]
    [InlineData("file/below", "")]
    [InlineData("/proc/nonexistent", "")]
    public void AnUnusableDataFolderIsABadValueOfData(string data, string problem)
    {
        using var folder = new TempFolder();
        folder.Write("file", "not a folder");
        // An absolute path is used as it stands; the others go below the temporary folder, where
        // "file" is a file and "file/below" would need it to be a folder.
        var given = data.StartsWith('/') ? data : folder[data];

        var start = new ProcessStartInfo(Path.Combine(Repository.AppFolder, "Korvane.App"), ["--data", given]);
        using var app = new AppProcess(start);

        Assert.Equal(2, app.WaitForExit());
        // With an empty problem only the text up to the colon is compared.
        Assert.StartsWith($"'--data' takes a folder that the app can make or use, not '{given}': {problem}", app.Lines[0]);
    }
}
