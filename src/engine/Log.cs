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

    static Log()
    {
        // An end that passes by the caller's own flush, such as Environment.Exit or an exception that nothing catches, still
        // writes out what is queued, the lines that tell why among them, and what was printed after the last line's end.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Flush();
    }

    /// <summary>Raised on the thread that logs. Lines that a handler logs are written out but not raised again.</summary>
    public static event LogHandler? Logged;

    /// <summary>Where the lines that are logged from now on are written.</summary>
    public static TextWriter Output { get; set; } = Console.Out;

    /// <summary>What takes the standard output's text once <see cref="TakeStandardOutput"/> has run.</summary>
    internal static LineWriter? Printer { get; set; }

    /// <summary>
    /// Waits until the lines logged so far are written, and what was printed since the last line's end, while the output
    /// takes them; false when it took nothing for two seconds.
    /// </summary>
    public static bool Flush()
    {
        Printer?.WritePart();
        return Queue.Flush();
    }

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
            Console.SetOut(Printer = new LineWriter(_standardOutput));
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
        // Text that this thread printed without a line's end comes before the line, as on a console, and is not held back
        // behind it. Another thread's stays: it may be the first half of one call, such as a number's WriteLine, which writes
        // the number and then the line's end.
        Printer?.WritePart(ofThisThread: true);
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

/// <summary>
/// Cuts what is written to it into lines for the log's queue, unmarked and not raised as log lines. Text after the last line's
/// end goes on its way as it stands at a flush, before a log line of the thread that wrote it and at the end of the process;
/// the rest of its line then continues it on the output.
/// </summary>
internal sealed class LineWriter(TextWriter output) : TextWriter
{
    // The writers of the console come one at a time, but a log line may come from any thread at the same time.
    private readonly Lock _gate = new();
    private readonly StringBuilder _line = new();

    // The thread that began the text after the last line's end.
    private int _partWriter;

    public override Encoding Encoding => output.Encoding;

    public override void Write(char value)
    {
        lock (_gate)
            Append(value);
    }

    public override void Write(string? value)
    {
        lock (_gate)
        {
            foreach (var character in value ?? "")
                Append(character);
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        lock (_gate)
        {
            foreach (var character in buffer.AsSpan(index, count))
                Append(character);
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            foreach (var character in value ?? "")
                Append(character);
            Finish();
        }
    }

    public override void WriteLine()
    {
        lock (_gate)
            Finish();
    }

    public override void Flush() => WritePart();

    /// <summary>Sends what was written since the last line's end on its way, without waiting for the output.</summary>
    /// <param name="ofThisThread">Only if the calling thread began it.</param>
    public void WritePart(bool ofThisThread = false)
    {
        lock (_gate)
        {
            if (ofThisThread && _partWriter != Environment.CurrentManagedThreadId)
                return;

            // The first half of a character that needs two stays for the second, without which it cannot be written.
            var length = _line.Length > 0 && char.IsHighSurrogate(_line[^1]) ? _line.Length - 1 : _line.Length;
            if (length == 0)
                return;
            Log.Queue.AddPart(output, _line.ToString(0, length));
            _line.Remove(0, length);
        }
    }

    private void Append(char value)
    {
        if (_line.Length == 0)
            _partWriter = Environment.CurrentManagedThreadId;
        if (value == '\n')
            Finish();
        else if (_line.Append(value).Length >= Log.CharactersHeld)
            Finish();
    }

    private void Finish()
    {
        var line = _line.ToString();
        _line.Clear();
        Log.Queue.Add(output, line.EndsWith('\r') ? line[..^1] : line);
    }
}
