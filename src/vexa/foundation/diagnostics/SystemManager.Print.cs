using Korvane.Engine.UI;
using Vexa.ExtendFunction;
using Vexa.Path;
using EngineLog = Korvane.Engine.Log;

namespace Vexa;

// Printing, with its three optional outlets.
public static partial class SystemManager
{
    private static readonly Lock DebugLogGate = new();

    private static StreamWriter? _debugLog;

    /// <summary>The master switch of <see cref="Print"/>.</summary>
    public static bool IsPrintMessage { get; set; } = true;

    /// <summary>Whether the screen shows the last messages or only the latest.</summary>
    public static bool IsLoopAdd { get; set; } = true;

    /// <summary>Whether printed messages also go to a file in the working directory. Once on, it stays on.</summary>
    public static bool IsSaveFile
    {
        get => _debugLog is not null;
        set
        {
            lock (DebugLogGate)
            {
                if (value == IsSaveFile)
                    return;
                if (!value)
                    throw new InvalidOperationException("保存调式文本不能反复修改！");

                var log = _debugLog = new StreamWriter(HostPath.ToHost(DirectoryPath.Work + "调式.txt"), false, SystemText.Encoding);
                ProcessEnd.Register(() =>
                {
                    // Other threads may print to the last moment, so the writer stays open and stops buffering.
                    lock (DebugLogGate)
                        log.AutoFlush = true;
                });
            }
        }
    }

    /// <summary>A label that shows the print in place of the debug GUI. Main thread only.</summary>
    public static Label? PrintPos
    {
        get => PrintManagar.Current.printMessage;
        set => PrintManagar.Current.printMessage = value;
    }

    /// <summary>Any thread.</summary>
    public static void Print(object? message)
    {
        if (!IsPrintMessage)
            return;

        var text = message?.ToString() ?? "";
        EngineLog.Info(text);
        lock (DebugLogGate)
            _debugLog?.WriteLine(text);
        ActionExtend.MainThreadInvoke(() => PrintManagar.AddString(text));
    }

    /// <inheritdoc cref="Log"/>
    public static void Debug(object? message) => Log(message);

    /// <summary>Writes to the engine log alone, whatever the switches say.</summary>
    public static void Log(object? message) => EngineLog.Info(message?.ToString() ?? "");
}
