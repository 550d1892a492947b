using System.Text;

/// <summary>The logging facade of the shell and the hot-fix code. Its output is switched off: every log call writes nothing.</summary>
public static class Logger
{
    private static readonly StringBuilder Msg = new(2048);
    private static DateTime _timer = DateTime.Now;

    public static void Log(params object?[] objs) { }

    public static void Log(LogColor logColor = LogColor.white, params object?[] objs) { }

    public static void LogWarning(params object?[] objs) { }

    public static void LogWarning(LogColor logColor = LogColor.white, params object?[] objs) { }

    public static void LogError(params object?[] objs) { }

    public static void LogError(LogColor logColor = LogColor.white, params object?[] objs) { }

    public static void LogFormat(string format, params object?[] args) { }

    public static void ResetTimer() => _timer = DateTime.Now;

    /// <summary>Logs the time since the last step and starts the next.</summary>
    public static void Timer(int step)
    {
        Log("--------------- Step " + step + ": " + (DateTime.Now - _timer).TotalMilliseconds + "ms");
        ResetTimer();
    }

    /// <summary>Sets the mode of the logger component, once the framework root has one.</summary>
    public static void SetLogMode(LogMode mode) => GameMain.Instance?.GetFFWComponent<ILoggerCompoent>()?.Mode = mode;

    /// <summary>The text of a log call. One thread at a time.</summary>
    private static string GetMsg(object?[] objs)
    {
        Msg.Clear().Append("Logger -> ");
        for (var i = 0; i < objs.Length; i++)
        {
            if (objs[i] is null)
                Msg.Append(",null");
            else
                Msg.Append(i > 0 ? ", " : "").Append(objs[i]);
        }
        return Msg.ToString();
    }
}
