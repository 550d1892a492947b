/*
 * Signs a catalogue with one key while the engine is given the public key of another, then asks
 * for the update three times over loopback. Run steps the engine until each update is done, and
 * sleeps out the rest of every frame. The location rewrite has to be in place before the first
 * update, because it points the request at the loopback server.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Testing;

namespace Korvane.Bench;

/// <summary>
/// Frame times while a loopback host serves a catalogue of 60 MiB that another key signed, and it is refused: three times, as
/// often as a player would confirm the retry.
/// </summary>
internal sealed class CatalogueRefusal : Benchmark
{
    private const int Attempts = 3;
    private const int FileSize = 60 << 20;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

    public override string Name => "catalogue-refusal";

    public override void Run()
    {
        using var temp = new TempFolder();
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var folders = new Folders(Folders.InstalledData, Directory.CreateDirectory(temp["persistent"]).FullName)
        {
            ContentKey = temp.Write("public.pem", publisher.ExportSubjectPublicKeyInfoPem()),
        };

        var file = Forged(stranger);
        using var server = new LoopbackHttpServer();
        server.On("/catalogue.json", new HttpReply(file));

        using var engine = new EngineHost(new HostParts { Folders = folders, Clock = new RealClock() });
        ContentDelivery.LocationRewrite = location => server.Url("/" + location.PrimaryKey);
        engine.Step();

        var times = new List<double>();
        var refusals = 0;
        var run = Stopwatch.StartNew();
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var update = ContentDelivery.UpdateCatalogues([Catalogue.FileName]);
            while (!update.IsDone)
            {
                var start = Stopwatch.GetTimestamp();
                engine.Step();
                // Taken before the sleep below, so the list holds the work of a step and not the
                // wait for the next frame.
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                while (Stopwatch.GetElapsedTime(start) < FrameTime)
                    Thread.Sleep(1);
            }
            // Tied to the wording of the failure: an update that succeeds, or fails for another
            // reason, leaves the report below 3 of 3.
            refusals += update.Failure?.Message.Contains("not the publisher's", StringComparison.Ordinal) == true ? 1 : 0;
            update.Release();
        }
        run.Stop();

        times.Sort();
        Report("catalogue size", file.Length / (double)(1 << 20), "MiB");
        Report("refused as not the publisher's", refusals, $"of {Attempts}");
        // The watch runs through the sleeps too, so this is elapsed time at the frame rate and not
        // the sum of the steps.
        Report("mean time to the refusal", run.Elapsed.TotalMilliseconds / Attempts, "ms");
        Report("median frame", times[times.Count / 2], "ms");
        Report("longest frame", times[^1], "ms");
    }

    /// <summary>A catalogue of many assets in one bundle, padded out to the size with spaces before its end.</summary>
    private static byte[] Forged(ECDsa key)
    {
        // An entry takes about a hundred bytes.
        var bundle = new BundleInfo("Charts.bundle", 1, new string('0', 64));
        // 62,914,560 / 120 gives 524,288 entries, a little under the size if each takes about a
        // hundred bytes; the padding makes up the rest.
        var entries = Enumerable.Range(0, FileSize / 120).Select(index => new CatalogueEntry($"Charts/{index:D12}", bundle.Name, []));
        var file = Catalogue.Sign(new([bundle], [.. entries]), key).File;
        // The last two bytes stay last, and the spaces go in just before them. A file already over
        // the size gets no padding.
        return [.. file[..^2], .. Enumerable.Repeat((byte)' ', Math.Max(0, FileSize - file.Length)), .. file[^2..]];
    }
}
