namespace Korvane.App;

/// <summary>
/// Once the app has been asked to quit, by a signal or by closing the window, gives the main thread a few seconds to end it in
/// order. Game code may hold the main thread far longer, as a webhook post does while the webhook is silent: then the process
/// ends without it, with code 0, after the log has gone out as far as the output takes it.
/// </summary>
internal sealed class ExitDeadline : IDisposable
{
    /// <summary>
    /// Time enough for the orderly end of a busy scene, which lets go of the window, the sound and the videos in well under a
    /// second, yet short enough that a quit does not seem ignored.
    /// </summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    private readonly Lock _gate = new();
    private Timer? _timer;
    private bool _disposed;

    /// <summary>Starts the count, once; any thread may call it, a signal's among them.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_timer is null && !_disposed)
                _timer = new Timer(_ => Expire(), null, Grace, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>The app has ended in order: the count stops.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _timer?.Dispose();
        }
    }

    private void Expire()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
        }

        Log.Warning($"The app was asked to quit {Grace.TotalSeconds:0} s ago, and the main thread is still busy: it ends now.");

        // The handlers of the process's end run here, the log's and the saving of the environment configuration among them.
        Environment.Exit(0);
    }
}
