namespace Vexa.Network;

/// <summary>The time behind every heartbeat, expiry, pause and wait for an answer. Tests put their own in its place.</summary>
internal class NetworkClock
{
    public static NetworkClock Current { get; set; } = new();

    public static DateTime Now => Current.UtcNow.ToLocalTime();

    public virtual DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Compares in universal time, so that a change to or from summer time expires nobody.</summary>
    public static TimeSpan Since(DateTime moment) => Current.UtcNow - moment.ToUniversalTime();

    public virtual void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    /// <summary>A pause that holds no thread.</summary>
    public virtual Task Delay(TimeSpan pause) => Task.Delay(pause);
}
