/*
 * Compares the cost of putting one 4 MiB frame back together in three ways: whole, in 1 KiB chunks
 * with a PendingFrame that keeps the held bytes, and in chunks with the held bytes passed by
 * reference as an array. It then sends a payload of the same size over a real connection while
 * pumping frames.
 */
using System.Diagnostics;
using Vexa.Network;

namespace Korvane.Bench;

/// <summary>A large frame that trickles in must cost a connection no more than the same frame whole.</summary>
internal sealed class StickPackageBenchmark : FramedPairBenchmark
{
    private const int PayloadLength = 4 << 20;
    private const int ChunkLength = 1024;

    public override string Name => "stick-package";

    protected override void Measure()
    {
        var frame = new byte[PayloadLength];
        StickPackage.EncryptionPackage(ref frame);
        // Shared by both measurements, so each pass has to feed the frame to its end, or the next
        // would start with leftovers.
        var pending = new PendingFrame();

        var whole = Nanoseconds(() => StickPackage.DecryptPackage(frame, pending), samples: 11);
        var chunked = Nanoseconds(() => Chunks(frame, chunk => StickPackage.DecryptPackage(chunk, pending)), samples: 11);

        // A caller that passes the held bytes as an array pays what every connection used to: a copy of them for each chunk.
        byte[]? residual = null;
        // Timed once and without a warm-up, unlike the medians above.
        var watch = Stopwatch.StartNew();
        Chunks(frame, chunk => StickPackage.DecryptPackage(chunk.ToArray(), ref residual));
        var passed = watch.Elapsed;

        Report("reassembling a 4 MiB frame whole", whole / 1e6, "ms");
        Report("reassembling it from 1 KiB chunks", chunked / 1e6, "ms");
        Report("chunks over whole", chunked / whole, "x");
        Report("1 KiB chunks, the held bytes passed as an array", passed.TotalMilliseconds, "ms");
        Report("a 4 MiB payload from client to server, PackageSize 1024", ToServer(PayloadLength).TotalSeconds, "s");
    }

    private static void Chunks(byte[] frame, Action<ReadOnlySpan<byte>> take)
    {
        // The last chunk is cut to what is left, as the framed length need not be a multiple of
        // 1024.
        for (var offset = 0; offset < frame.Length; offset += ChunkLength)
            take(frame.AsSpan(offset, int.Min(ChunkLength, frame.Length - offset)));
    }

    private static TimeSpan ToServer(int length)
    {
        var server = new TCP_Server { LocalPort = FreePort() };
        var arrived = false;
        // Only a payload of the full length ends the wait below; a part of it would not.
        server.Received += (_, _, payload) => arrived = payload.Length == length;
        server.Open();
        var client = new TCP_Client { ServerPort = server.LocalPort };
        var connected = false;
        client.Enter += _ => connected = true;
        client.Open();
        // The connection is up before the watch starts, so only the transfer is timed.
        PumpUntil(() => connected);

        var watch = Stopwatch.StartNew();
        client.Send(new byte[length]);
        PumpUntil(() => arrived);
        var elapsed = watch.Elapsed;

        client.Close();
        server.Close();
        return elapsed;
    }
}
