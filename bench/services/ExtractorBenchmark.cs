/*
 * Times two ways of unpacking the same zip and reports the median of each and their ratio. Run
 * writes one archive into a temporary folder, then lets the framework and UNGZIP take turns on it.
 * Both go through Milliseconds, which deletes the target folder after each turn. Extract drives
 * UNGZIP by stepping the host until the callback reports completion. Log output is muted
 * meanwhile, and the finally block restores it and removes the temporary folder.
 */
using System.IO.Compression;
using System.Text;
using Korvane.Engine.Platform;

namespace Korvane.Bench;

/// <summary>The pack extractor against the framework's own, on 2,000 compressible files of 100 kB.</summary>
internal sealed class ExtractorBenchmark : Benchmark
{
    private const int Files = 2000;
    private const int FileSize = 100_000;
    private const int Rounds = 7;

    public override string Name => "extractor";

    public override void Run()
    {
        var folder = Directory.CreateTempSubdirectory("korvane-").FullName;
        var (archive, target, output) = (Path.Combine(folder, "pack.zip"), Path.Combine(folder, "out/"), Log.Output);
        Log.Output = TextWriter.Null;
        try
        {
            using var host = new EngineHost(new HostParts { Folders = new Folders(folder, folder) });
            WritePack(archive);
            var (plain, ours) = (new double[Rounds], new double[Rounds]);
            for (var round = 0; round < Rounds; round++)
            {
                // The two alternate within a round, so a slow spell of the machine tends to hit
                // both instead of one.
                plain[round] = Milliseconds(() => ZipFile.ExtractToDirectory(archive, target), target);
                ours[round] = Milliseconds(() => Extract(host, archive, target), target);
            }

            Array.Sort(plain);
            Array.Sort(ours);
            // Index 7 / 2 = 3 is the fourth of seven sorted times, so a slow first round does not
            // decide the result.
            Report("ZipFile.ExtractToDirectory", plain[Rounds / 2], "ms");
            Report($"UNGZIP on {Environment.ProcessorCount} cores", ours[Rounds / 2], "ms");
            Report("speed-up", plain[Rounds / 2] / ours[Rounds / 2], "times");
        }
        finally
        {
            Log.Output = output;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void WritePack(string path)
    {
        var random = new Random(1);
        var words = Enumerable.Range(0, 500).Select(_ => random.GetString("abcdefghijklmnopqrstuvwxyz", random.Next(2, 10))).ToArray();
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        for (var i = 0; i < Files; i++)
        {
            using var entry = archive.CreateEntry($"folder{i % 40}/file{i}.txt").Open();
            // Words have 2 to 9 letters, so 20,000 of them with spaces make at least 59,999
            // characters. Padding fills a short text up and GetBytes cuts a long one, so each file
            // has exactly FileSize bytes.
            var text = string.Join(' ', random.GetItems(words, FileSize / 5)).PadRight(FileSize);
            entry.Write(Encoding.ASCII.GetBytes(text, 0, FileSize));
        }
    }

    private static void Extract(EngineHost host, string archive, string target)
    {
        var (error, progress) = ("", 0);
        // The callback only stores its values in the two locals, which the loop below reads after
        // each step.
        UNGZIP.StartUNZIP((errorInfo, done) => (error, progress) = (errorInfo, done), archive, target);
        for (; progress < UNGZIP.Complete; Thread.Sleep(1))
        {
            host.Step();
            if (error != "")
                throw new IOException(error);
        }
    }

    private static double Milliseconds(Action extract, string target)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        extract();
        watch.Stop();
        // The deletion stays outside the timed span. It is also needed, because ExtractToDirectory
        // throws on files that already exist.
        Directory.Delete(target, recursive: true);
        return watch.Elapsed.TotalMilliseconds;
    }
}
