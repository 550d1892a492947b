using Korvane.Engine.UI;

namespace Korvane.DevTools;

/// <summary>Shows the last lines of the engine log, and the tools' own reports, in the label of its object.</summary>
public sealed class Readout : Behaviour
{
    public int lineCount = 7;

    private readonly Lock _gate = new();
    private readonly Queue<string> _lines = new();
    private bool _hasChanged;

    /// <summary>Raised on the thread that reports.</summary>
    internal static event Action<string>? Reported;

    /// <summary>
    /// Writes to the shell's logger. That is switched off, so the line is seen only here. Any thread may report.
    /// </summary>
    public static void Report(string line)
    {
        Logger.LogError(line);
        Reported?.Invoke(line);
    }

    protected override void OnEnable()
    {
        Reported += Add;
        Log.Logged += OnLogged;
    }

    protected override void OnDisable()
    {
        Reported -= Add;
        Log.Logged -= OnLogged;
    }

    protected override void OnLateFrame()
    {
        lock (_gate)
        {
            if (_hasChanged)
                Require<Label>().Text = string.Join('\n', _lines);
            _hasChanged = false;
        }
    }

    private void OnLogged(string message, string stackTrace, LogKind kind) => Add(message);

    private void Add(string line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            if (_lines.Count > lineCount)
                _lines.Dequeue();
            _hasChanged = true;
        }
    }
}
