using System.Diagnostics;

namespace Korvane.Engine;

/// <summary>What a log line is about.</summary>
public enum LogKind
{
    Error = 0,
    Assertion = 1,
    Warning = 2,
    Message = 3,
    Exception = 4,
}

/// <summary>Hears one log line. Only errors and exceptions carry a stack trace.</summary>
public delegate void LogHandler(string message, string stackTrace, LogKind kind);

/// <summary>
/// The engine log. Any thread may write to it, with or without a running host. Lines reach <see cref="Output"/> in order
/// through a queue, so that no one who logs waits for whoever reads the output.
/// </summary>
public static class Log
{
    // A world map logs some thousands of lines as it loads, a few of them with stack traces: well within 8 MiB.
    internal const int LinesHeld = 65_536;
    internal const int CharactersHeld = 4 * 1024 * 1024;

    private static readonly LogQueue Queue = new(LinesHeld, CharactersHeld);

    [ThreadStatic]
    private static bool _raising;

    /// <summary>Raised on the thread that logs. Lines that a handler logs are written out but not raised again.</summary>
    public static event LogHandler? Logged;

    /// <summary>Where the lines that are logged from now on are written.</summary>
    public static TextWriter Output { get; set; } = Console.Out;

    /// <summary>
    /// Waits until the lines logged so far are written, while the output takes them; false when it took nothing for
    /// two seconds.
    /// </summary>
    public static bool Flush() => Queue.Flush();

    public static void Info(string message) => Write(LogKind.Message, message, "");

    public static void Warning(string message) => Write(LogKind.Warning, message, "");

    public static void Error(string message) => Write(LogKind.Error, message, new StackTrace(1).ToString());

    public static void Exception(Exception exception) => Write(
        LogKind.Exception,
        $"{exception.GetType().Name}: {exception.Message}",
        exception.InnerException is { } cause ? $"{exception.StackTrace}\n ---> {cause}" : exception.StackTrace ?? "");

    public static void Write(LogKind kind, string message, string stackTrace)
    {
        Queue.Add(Output, kind switch
        {
            LogKind.Message => message,
            LogKind.Exception => $"[Exception] {message}\n{stackTrace}",
            _ => $"[{kind}] {message}",
        });

        if (_raising)
            return;

        _raising = true;
        foreach (var handler in Delegate.EnumerateInvocationList(Logged))
        {
            try
            {
                handler(message, stackTrace, kind);
            }
            catch (Exception failure)
            {
                Exception(failure);
            }
        }
        _raising = false;
    }
}
