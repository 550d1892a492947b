using EngineLog = Korvane.Engine.Log;

/// <summary>Writes lines to the engine log, keeps the latest of them, or both, as its mode says.</summary>
public class LoggerCompoent : ILoggerCompoent
{
    private const int KeptLines = 41;

    internal readonly List<string> mLines = [];

    public override LogMode Mode { get; set; } = LogMode.DEBUG;

    public override void Log(string text, bool isError) => Route(text, text, isError);

    public override void Log(string text, LogColor logColor, bool isError)
    {
        var coloured = $"<color={color[logColor]}>{text}</color>";
        Route(isError && Mode == LogMode.PrintOnGUI ? text : coloured, coloured, isError);
    }

    private void Route(string written, string kept, bool isError)
    {
        if (Mode is LogMode.DEBUG or LogMode.PrintOnGUI)
        {
            if (isError)
                EngineLog.Error(written);
            else
                EngineLog.Info(written);
        }

        if (Mode is LogMode.None or LogMode.PrintOnGUI)
        {
            if (mLines.Count == KeptLines)
                mLines.RemoveAt(0);
            mLines.Add(kept);
        }
    }
}
