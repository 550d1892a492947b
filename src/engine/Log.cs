using System.Diagnostics;
using System.Text;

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

    internal static readonly LogQueue Queue = new(LinesHeld, CharactersHeld);

    [ThreadStatic]
    private static bool _raising;

    private static readonly Lock StandardOutputGate = new();
    private static TextWriter? _standardOutput;

    /// <summary>Raised on the thread that logs. Lines that a handler logs are written out but not raised again.</summary>
    public static event LogHandler? Logged;

    /// <summary>Where the lines that are logged from now on are written.</summary>
    public static TextWriter Output { get; set; } = Console.Out;

    /// <summary>
    /// Waits until the lines logged so far are written, while the output takes them; false when it took nothing for
    /// two seconds.
    /// </summary>
    public static bool Flush() => Queue.Flush();

    /// <summary>
    /// Sends what the process prints to standard output by other means the way of the log's lines, in their order, so that
    /// no thread that prints waits for a reader either. The log itself goes on to the standard output of before.
    /// </summary>
    public static void TakeStandardOutput()
    {
        lock (StandardOutputGate)
        {
            if (_standardOutput is not null)
                return;
            Output = _standardOutput = Console.Out;
            Console.SetOut(new LineWriter(_standardOutput));
        }
    }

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

/// <summary>Cuts what is written to it into lines for the log's queue, unmarked and not raised as log lines.</summary>
internal sealed class LineWriter(TextWriter output) : TextWriter
{
    private readonly StringBuilder _line = new();

    public override Encoding Encoding => output.Encoding;

    public override void Write(char value)
    {
        if (value == '\n')
            Finish();
        else if (_line.Append(value).Length >= Log.CharactersHeld)
            Finish();
    }

    public override void Write(string? value)
    {
        foreach (var character in value ?? "")
            Write(character);
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Finish();
    }

    public override void WriteLine() => Finish();

    private void Finish()
    {
        var line = _line.ToString();
        _line.Clear();
        Log.Queue.Add(output, line.EndsWith('\r') ? line[..^1] : line);
    }
}
