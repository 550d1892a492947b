/*
 * Feeds one frame to the same cutter whole and then in slices; a ratio far above 1 would show that
 * the held bytes are copied again.
 */
namespace Korvane.Bench;

/// <summary>A large frame that trickles in must not be copied again for every chunk.</summary>
internal sealed class FrameCutting : Benchmark
{
    public override string Name => "frame-cutting";

    public override void Run()
    {
        // Leaving room for the header makes the frame exactly 16 MiB, so every 1024-byte slice is
        // full.
        var frame = CommandFrame.Build(1, new byte[(16 << 20) - CommandFrame.HeaderLength]);
        var cutter = new FrameCutter(static (_, _) => { });

        var whole = Nanoseconds(() => cutter.Feed(frame));
        var chunked = Nanoseconds(() =>
        {
            for (var offset = 0; offset < frame.Length; offset += 1024)
                cutter.Feed(frame.AsSpan(offset, 1024));
        });

        Report("cutting a 16 MiB frame whole", whole / 1e6, "ms");
        Report("cutting it from 1 KiB chunks", chunked / 1e6, "ms");
        Report("chunks over whole", chunked / whole, "x");
    }
}
