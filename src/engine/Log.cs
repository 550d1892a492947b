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

/// <summary>The engine log. Any thread may write to it, with or without a running host.</summary>
public static class Log
{
    [ThreadStatic]
    private static bool _raising;

    /// <summary>Raised on the thread that logs. Lines that a handler logs are written out but not raised again.</summary>
    public static event LogHandler? Logged;

    public static TextWriter Output { get; set; } = Console.Out;

    public static void Info(string message) => Write(LogKind.Message, message, "");

    public static void Warning(string message) => Write(LogKind.Warning, message, "");

    public static void Error(string message) => Write(LogKind.Error, message, new StackTrace(1).ToString());

    public static void Exception(Exception exception) => Write(
        LogKind.Exception,
        $"{exception.GetType().Name}: {exception.Message}",
        exception.InnerException is { } cause ? $"{exception.StackTrace}\n ---> {cause}" : exception.StackTrace ?? "");

    public static void Write(LogKind kind, string message, string stackTrace)
    {
        Output.WriteLine(kind switch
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
