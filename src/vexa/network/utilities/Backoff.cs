namespace Vexa.Network;

/// <summary>
/// The pauses of a client between connect attempts that keep failing: short at first, twice as long after every failure up to
/// a ceiling, and short again once a connection has lasted. A server that cannot be reached, or that drops every connection at
/// once, then costs a few attempts a second at first and one every few seconds after that, instead of a core.
/// </summary>
internal sealed class Backoff
{
    private TimeSpan _last;
    private DateTime _connectedAt;

    /// <summary>A server that is starting or restarting is usually back within this.</summary>
    public static TimeSpan FirstPause { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// A server that stays away costs one attempt, and one reported failure, this often. A connection that lasts this long
    /// was a success.
    /// </summary>
    public static TimeSpan LongestPause { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>The pause after one more failure in a row.</summary>
    public TimeSpan Failed()
    {
        lock (this)
            return _last = _last <= TimeSpan.Zero ? FirstPause : (_last * 2 < LongestPause ? _last * 2 : LongestPause);
    }

    public void Connected()
    {
        lock (this)
            _connectedAt = NetworkClock.Now;
    }

    /// <summary>None after a connection that lasted; one more failure after one that the server dropped at once.</summary>
    public TimeSpan Dropped()
    {
        lock (this)
        {
            if (NetworkClock.Since(_connectedAt) < LongestPause)
                return Failed();
            _last = TimeSpan.Zero;
            return TimeSpan.Zero;
        }
    }

    /// <summary>Forgets the failures: a new start.</summary>
    public void Reset()
    {
        lock (this)
            _last = TimeSpan.Zero;
    }
}
