/*
 * Measures how many bytes the whole process allocates while UNGZIP unpacks one large entry. Run
 * writes the archive, notes the allocation counter, steps the host until the callback reports
 * completion or an error, and reports the difference in MiB. The counter covers all threads, so
 * the host's own frames are part of the figure.
 */
using System.IO.Compression;
using Korvane.Engine.Platform;

namespace Korvane.Bench;

/// <summary>What the pack extractor allocates for one entry of 200 MiB, far past a worker's cache.</summary>
internal sealed class LargeEntryBenchmark : Benchmark
{
    private const int Size = 200 << 20;

    public override string Name => "extractor-large-entry";

    public override void Run()
    {
        var folder = Directory.CreateTempSubdirectory("korvane-").FullName;
        var (archive, target, output) = (Path.Combine(folder, "pack.zip"), Path.Combine(folder, "out/"), Log.Output);
        Log.Output = TextWriter.Null;
        try
        {
            using var host = new EngineHost(new HostParts { Folders = new Folders(folder, folder) });
            WritePack(archive);
            GC.Collect();
            // Taken after WritePack, so that building the archive does not count.
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var (error, progress) = ("", 0);
            UNGZIP.StartUNZIP((errorInfo, done) => (error, progress) = (errorInfo, done), archive, target);
            for (; progress < UNGZIP.Complete && error == ""; Thread.Sleep(1))
                host.Step();
            // An error also ends the loop, so this check keeps a failed extraction from being
            // reported as a result.
            if (error != "")
                throw new IOException(error);

            Report("allocated while one entry of 200 MiB is extracted", (GC.GetTotalAllocatedBytes(precise: true) - before) / 1048576.0, "MiB");
        }
        finally
        {
            Log.Output = output;
            Directory.Delete(folder, recursive: true);
        }
    }

    // Text of a few letters, as compressible as the chart data of a pack.
    private static void WritePack(string path)
    {
        var random = new Random(1);
        var chunk = new byte[1 << 20];
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        using var entry = archive.CreateEntry("charts.bin", CompressionLevel.Fastest).Open();
        // Size is a whole multiple of the chunk, so 200 turns of 1 MiB give exactly 209,715,200
        // bytes.
        for (var written = 0; written < Size; written += chunk.Length)
        {
            random.NextBytes(chunk);
            // The mask keeps the low three bits, 0 to 7, which become the letters a to h.
            for (var i = 0; i < chunk.Length; i++)
                chunk[i] = (byte)('a' + (chunk[i] & 7));
            entry.Write(chunk);
        }
    }
}
