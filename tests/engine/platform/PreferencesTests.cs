/*
 * Checks the preferences store from the outside: tests set values, advance time with Step and
 * StepSeconds, and read back through getters, a Restart or the file itself. Restart shows what
 * really outlives the process state, while reading the file shows when a save happens. The failure
 * tests prepare the temporary folder first, with bad text, leftover side files or a directory in
 * the file's place, and then watch what loading or saving makes of it.
 */
using Korvane.Engine.Platform;

namespace Korvane.Engine.Tests.Platform;

public sealed class PreferencesTests : EngineTest
{
    private string FilePath => Temp["persistent/preferences.json"];

    [Fact]
    public void ValuesSetOnAnyThreadSurviveARestartAndKeepTheirKind()
    {
        // Pool threads write 200 keys at once, so a store that did not guard its table could lose
        // some of them.
        Parallel.For(0, 200, i => Preferences.SetInt($"n{i}", i));
        Preferences.SetString("ship", "海\"燕");
        Preferences.SetString("music_on", "FALSE");
        Preferences.SetFloat("volume", 0.3f);
        Restart();

        Assert.Equal(Enumerable.Range(0, 200), Enumerable.Range(0, 200).Select(i => Preferences.GetInt($"n{i}", -1)));
        Assert.Equal(("海\"燕", 0.3f), (Preferences.GetString("ship"), Preferences.GetFloat("volume")));
        // A value of another kind counts as missing: volume is stored as a float, so asking for an
        // integer yields the fallback 7.
        Assert.Equal((7, "none"), (Preferences.GetInt("volume", 7), Preferences.GetString("volume", "none")));
        // The text "FALSE" reads as false whatever its case, while text that is no truth value
        // gives the fallback.
        Assert.Equal((false, true), (Preferences.GetBool("music_on", true), Preferences.GetBool("ship", true)));
        Assert.Equal((true, false), (Preferences.Has("ship"), Preferences.Has("Ship")));
    }

    [Fact]
    public void AChangeReachesTheDiskWithinASecond()
    {
        Preferences.SetString("port", "Kiel");
        // This frame lets the first change be noticed, so the second one arrives while a save may
        // already be due and must still be written.
        Step();
        Preferences.SetString("port", "Brest");
        StepSeconds(1.05);

        Assert.Contains("Brest", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("{ \"port\": ")]
    [InlineData("[1]")]
    public void ADamagedFileIsSetAside(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.False(Preferences.Has("port"));
        Preferences.SetInt("port", 1);
        Restart();

        Assert.Equal(1, Preferences.GetInt("port"));
        Assert.Equal(text, File.ReadAllText($"{FilePath}.damaged"));
    }

    [Fact]
    public void TheSideFilesOfSavesThatWereCutOffGoAtLoad()
    {
        for (var save = 0; save < 3; save++)
            new AtomicFile.Pending(FilePath).Stream.Dispose();
        // This name also begins with the preferences file's name, so deleting by prefix alone
        // would take another file's side file.
        new AtomicFile.Pending(Temp["persistent/preferences.json.old"]).Stream.Dispose();
        Restart();

        Assert.False(Preferences.Has("port"));
        var left = Directory.GetFiles(Temp["persistent"], "*" + AtomicFile.PartialExtension);
        Assert.StartsWith("preferences.json.old.", Path.GetFileName(Assert.Single(left)));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsToldOnceForEachReasonAndTriedLessAndLessOften()
    {
        string[] Warnings() => [.. Logged.Where(line => line.StartsWith("The preferences cannot be written"))];
        // A directory where the file belongs makes the write fail; deleting the whole folder later
        // makes it fail for a second reason.
        Directory.CreateDirectory(FilePath);
        Preferences.SetString("port", "Kiel");
        StepSeconds(100);
        Assert.Single(Warnings());

        Directory.Delete(Temp["persistent"], recursive: true);
        StepSeconds(70);
        Assert.Equal(2, Warnings().Distinct().Count());

        // Tried again only after a while, then written, and from then on within a second again.
        Directory.CreateDirectory(Temp["persistent"]);
        StepSeconds(10);
        // Ten seconds are too short for the next try, but 70 in all are enough.
        Assert.False(File.Exists(FilePath));
        StepSeconds(60);
        Assert.Contains("Kiel", File.ReadAllText(FilePath));
        Preferences.SetString("port", "Brest");
        StepSeconds(1.05);
        Assert.Contains("Brest", File.ReadAllText(FilePath));
        Assert.Equal(2, Warnings().Length);
    }
}
