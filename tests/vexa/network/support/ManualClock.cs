using System.Collections.Concurrent;
using Vexa.Network;

namespace VexaTests.Network;

/// <summary>Stands still until it is advanced, so that nothing expires or times out because the machine is busy.</summary>
internal sealed class ManualClock : NetworkClock
{
    private long _ticks = DateTime.UtcNow.Ticks;

    public override DateTime UtcNow => new(Interlocked.Read(ref _ticks), DateTimeKind.Utc);

    /// <summary>The length of every pause that has begun, in milliseconds.</summary>
    public ConcurrentQueue<int> Pauses { get; } = [];

    public bool SkipsPauses { get; set; }

    public void Advance(double seconds) => Interlocked.Add(ref _ticks, TimeSpan.FromSeconds(seconds).Ticks);

    public override void Sleep(int milliseconds)
    {
        var end = UtcNow.AddMilliseconds(milliseconds);
        Pauses.Enqueue(milliseconds);
        while (UtcNow < end && !SkipsPauses)
            Thread.Sleep(1);
    }

    public override async Task Delay(TimeSpan pause)
    {
        var end = UtcNow + pause;
        Pauses.Enqueue((int)pause.TotalMilliseconds);
        while (UtcNow < end && !SkipsPauses)
            await Task.Delay(1);
    }
}
