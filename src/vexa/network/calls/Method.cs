namespace Vexa.Network;

/// <summary>A call of a peer's method by name, as it travels.</summary>
[Serializable]
public class Method
{
    /// <summary>Calls that this process made to itself and that nobody has begun to run. The map is its own lock.</summary>
    internal static readonly Dictionary<string, Func<object?>> MainInvokes = [];

    private static readonly long G_GUID = DateTime.Now.Ticks;
    private static long _lastTicks;

    // The names and the order of the fields are the wire format.
    public string ID = "";
    public bool isVoid;
    public string Name = "";
    public object?[]? Parameters;
    private readonly long GUID = G_GUID;

    /// <summary>Whether the call was made by this process.</summary>
    public bool IsLocal => GUID == G_GUID;

    public static bool ContainsMainInvoke(Method m)
    {
        lock (MainInvokes)
            return MainInvokes.ContainsKey(m.ID);
    }

    internal static Method Create(string name, object?[]? parameters, bool isVoid) =>
        new() { ID = NextTicks() + name, Name = name, Parameters = parameters, isVoid = isVoid };

    internal static void AddMainInvoke(string id, Func<object?> invocation)
    {
        lock (MainInvokes)
            MainInvokes.Add(id, invocation);
    }

    /// <summary>Only the first to ask gets the invocation, so it runs exactly once.</summary>
    internal static Func<object?>? TakeMainInvoke(string id)
    {
        lock (MainInvokes)
            return MainInvokes.Remove(id, out var invocation) ? invocation : null;
    }

    /// <summary>The local clock, pushed on where it has not moved or has gone back, so that no two calls share an id.</summary>
    private static long NextTicks()
    {
        while (true)
        {
            var last = Interlocked.Read(ref _lastTicks);
            var next = long.Max(NetworkClock.Now.Ticks, last + 1);
            if (Interlocked.CompareExchange(ref _lastTicks, next, last) == last)
                return next;
        }
    }
}
