using System.Collections.Concurrent;
using Korvane.Engine.Platform;

/// <summary>
/// On a phone, posts every logged error and exception to the team's chat. The thread that logs only queues the report:
/// one thread of the reporter's own posts them in order, so a slow webhook never holds up a frame.
/// </summary>
public class BugReporter : Behaviour
{
    /// <summary>
    /// How many reports may wait for the webhook, a bound on memory. Past that, new ones are dropped and counted, and once
    /// the queue has emptied one warning says how many went.
    /// </summary>
    internal const int MostWaiting = 32;

    private const string Absent = "空";

    private static Poster? _poster;
    private static long _dropped;

    public static BugReporter? Instance { get; private set; }

    /// <summary>How many reports were dropped because too many were waiting.</summary>
    public static long Dropped => Interlocked.Read(ref _dropped);

    public void StartReport(string url, string keyWord)
    {
        CrashReport.WebHookUrl = url;
        CrashReport.keyWord = keyWord;
        if (!App.IsPhone)
            return;

        // The configuration may be read more than once, and an error is still posted only once.
        Unhook();
        _poster = new Poster();
        Log.Logged += Report;
        EngineHost.Current.Quitting += Unhook;
    }

    protected override void OnCreate() => Instance = this;

    private static void Unhook()
    {
        Log.Logged -= Report;
        Interlocked.Exchange(ref _poster, null)?.Stop();
    }

    private static void Report(string message, string stackTrace, LogKind kind)
    {
        if (kind is not (LogKind.Error or LogKind.Exception))
            return;

        var other = Preferences.GetString("OtherInfo_Hot", Absent);
        var device = Preferences.GetString("DeviceInfo", Absent);
        var text = $"\n={kind}=\n设备：{device}\n{message}\n{stackTrace}\n其他：{other}";
        if (Volatile.Read(ref _poster)?.TryAdd(text) == false)
            Interlocked.Increment(ref _dropped);
    }

    /// <summary>The queue of reports and the thread that posts them, one after the other.</summary>
    private sealed class Poster
    {
        private readonly BlockingCollection<string> _waiting = new(MostWaiting);
        private long _droppedSeen = Dropped;

        public Poster() => new Thread(PostAll) { IsBackground = true, Name = "Crash reports" }.Start();

        public bool TryAdd(string text)
        {
            try
            {
                return _waiting.TryAdd(text);
            }
            catch (InvalidOperationException)
            {
                // Stopped while this report was on its way in.
                return true;
            }
        }

        /// <summary>Drops what still waits; a post under way ends within the report's patience.</summary>
        public void Stop() => _waiting.CompleteAdding();

        private void PostAll()
        {
            foreach (var text in _waiting.GetConsumingEnumerable())
            {
                if (_waiting.IsAddingCompleted)
                    break;

                try
                {
                    CrashReport.SendReport(text);
                }
                catch (IOException failure)
                {
                    Log.Warning(failure.Message);
                }

                // One warning for a burst, when it is over, however many posts it took to work off.
                if (_waiting.Count == 0 && Dropped is var dropped && dropped != _droppedSeen)
                {
                    Log.Warning($"{dropped - _droppedSeen} crash reports were dropped while the webhook was slow.");
                    _droppedSeen = dropped;
                }
            }
        }
    }
}
