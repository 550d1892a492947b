using System.Runtime.InteropServices;

namespace Vexa.Program;

/// <summary>Named counters of events per second. Main thread only.</summary>
public static class SpeedCount
{
    private const string Frames = "每秒帧速";

    private static readonly Dictionary<string, int> _SpeedCount = [];
    private static readonly Dictionary<string, int> _Speed = [];

    private static double up = Time.Real;
    private static bool _IsASecond;

    public static int FPS => GetSpeed(Frames);

    /// <summary>True during the frame that closed a second.</summary>
    public static bool IsASecond => _IsASecond;

    public static void AddSpeedCount(string name) => CollectionsMarshal.GetValueRefOrAddDefault(_SpeedCount, name, out _)++;

    /// <summary>The count of the last whole second.</summary>
    public static int GetSpeed(string name) => _Speed.GetValueOrDefault(name);

    /// <summary>Counts a frame, and closes the second if it is over.</summary>
    public static void Update()
    {
        AddSpeedCount(Frames);

        // A new host's clock starts again at 0.
        var now = Time.Real;
        _IsASecond = now - up is >= 1 or < 0;
        if (!_IsASecond)
            return;

        up = now;
        _Speed.Clear();
        foreach (var (name, count) in _SpeedCount)
            _Speed[name] = count;
        _SpeedCount.Clear();
    }
}
