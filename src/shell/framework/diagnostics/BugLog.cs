using System.Globalization;
using System.Text;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

/// <summary>
/// The in-game log console: collects every engine log line, shows them by kind and exports them to a file.
/// While it is switched off it draws nothing and goes on collecting.
/// </summary>
public class BugLog : Behaviour
{
    private const float Gap = 6f;

    private static readonly Vector2 LargestButton = new(200, 100);
    private static readonly Colour ReadableRed = new(1f, 0.42f, 0.36f);
    private static readonly Colour ReadableGreen = new(0.45f, 0.9f, 0.5f);

    /// <summary>Where the button that opens the window lies, in pixels from the screen's top left.</summary>
    public Rect openButton = new(600, 10, 150, 50);

    // Guards the four lists, which any thread adds to.
    private readonly Lock _gate = new();
    private readonly List<LogInfo> m_logEntries = [];
    private readonly List<LogInfo> m_logLog = [];
    private readonly List<LogInfo> m_logWarning = [];
    private readonly List<LogInfo> m_logError = [];
    private readonly int maxCount = 100;
    private readonly (string Caption, Action Press)[] _buttons;
    private List<LogInfo> curLog;

    // The heights of the entries shown, for the width and font size they were measured at. An entry is laid out again
    // only when it comes into view, so a frame costs what the window shows, not what was logged.
    private Dictionary<LogInfo, float> _heights = new(ReferenceEqualityComparer.Instance);
    private Dictionary<LogInfo, float> _heightsBefore = new(ReferenceEqualityComparer.Instance);
    private (float Width, int FontSize) _measuredFor;
    private bool m_IsVisible;
    private Rect m_WindowRect;
    private Vector2 m_scrollPositionText;
    private int fontSize = 30;
    private GuiSkin skin = null!;

    public BugLog()
    {
        curLog = m_logEntries;
        _buttons =
        [
            ("Clear", Clear),
            ("Close", () => m_IsVisible = false),
            ("AddFontSize", () => fontSize++),
            ("ReduceFontSize", () => fontSize--),
            ("Log", () => Toggle(m_logLog)),
            ("Warning", () => Toggle(m_logWarning)),
            ("Error", () => Toggle(m_logError)),
            ("导出", Export),
        ];
    }

    /// <summary>Appends the newest entries of the list that is shown.</summary>
    internal List<LogInfo> GetShown(List<LogInfo> results)
    {
        lock (_gate)
        {
            for (var i = Math.Max(0, curLog.Count - maxCount); i < curLog.Count; i++)
                results.Add(curLog[i]);
        }
        return results;
    }

    // The window keeps the place it was given at creation, also when the console is switched off and on again.
    protected override void OnCreate()
    {
        m_WindowRect = new Rect(100, 0, Screen.Width - 200, Screen.Height);
        Log.Logged += Collect;
    }

    protected override void OnStart() => skin = BuiltIn.Require<GuiSkin>("GUISkin");

    protected override void OnDebugGui()
    {
        if (m_IsVisible)
            DrawWindow(DebugGui.Window(m_WindowRect, "Console", skin.Window));
        if (DebugGui.Button(openButton, "打开日志", skin.Button))
            m_IsVisible = true;
    }

    protected override void OnDestroy() => Log.Logged -= Collect;

    private static Colour ColourOf(LogKind kind) => kind switch
    {
        LogKind.Error or LogKind.Exception => ReadableRed,
        LogKind.Assertion => Colour.Black,
        LogKind.Warning => Colour.White,
        _ => ReadableGreen,
    };

    private void Collect(string message, string stackTrace, LogKind kind)
    {
        var entry = new LogInfo(kind, $"{message}\n{stackTrace}");
        var ofKind = kind switch
        {
            LogKind.Error or LogKind.Exception => m_logError,
            LogKind.Warning => m_logWarning,
            LogKind.Message => m_logLog,
            _ => null,
        };
        lock (_gate)
        {
            ofKind?.Add(entry);
            m_logEntries.Add(entry);
        }
    }

    private void DrawWindow(Rect room)
    {
        skin.Button.FontSize = skin.TextArea.FontSize = fontSize;
        var rowHeight = MathF.Min(DebugGui.Measure("", skin.Button).Y, LargestButton.Y);
        DrawButtons(room with { Height = rowHeight });
        DebugGui.Skin.VerticalScrollbarThumb = skin.VerticalScrollbarThumb;
        DrawEntries(Rect.Between(room.Min + new Vector2(0, rowHeight + 2 * Gap), room.Max));
    }

    /// <summary>The buttons share the row in proportion to their captions.</summary>
    private void DrawButtons(Rect row)
    {
        Span<float> widths = stackalloc float[_buttons.Length];
        var wanted = 0f;
        for (var i = 0; i < widths.Length; i++)
            wanted += widths[i] = MathF.Min(DebugGui.Measure(_buttons[i].Caption, skin.Button).X, LargestButton.X);

        var (x, stretch) = (row.X, (row.Width - Gap * (widths.Length - 1)) / wanted);
        for (var i = 0; i < widths.Length; i++)
        {
            var width = MathF.Floor(MathF.Min(widths[i] * stretch, LargestButton.X));
            if (DebugGui.Button(row with { X = x, Width = width }, _buttons[i].Caption, skin.Button))
                Guard.Run(_buttons[i].Press);
            x += width + Gap;
        }
    }

    private void DrawEntries(Rect view)
    {
        using var shown = Scratch<LogInfo>.Rent();
        var entries = GetShown(shown.List);
        var width = view.Width - DebugGui.ScrollbarWidth - Gap;
        if (_measuredFor != (width, fontSize))
            (_measuredFor, _heights) = ((width, fontSize), new(ReferenceEqualityComparer.Instance));

        (_heightsBefore, _heights) = (_heights, _heightsBefore);
        _heights.Clear();
        Span<float> heights = stackalloc float[entries.Count];
        var total = 0f;
        for (var i = 0; i < entries.Count; i++)
        {
            if (!_heightsBefore.TryGetValue(entries[i], out heights[i]))
                heights[i] = DebugGui.Measure(entries[i].Text, skin.TextArea, width).Y;
            total += (_heights[entries[i]] = heights[i]) + Gap;
        }

        m_scrollPositionText = DebugGui.BeginScroll(view, m_scrollPositionText, total, skin.VerticalScrollbar);
        var (top, bottom) = (m_scrollPositionText.Y, m_scrollPositionText.Y + view.Height);
        var (y, before) = (0f, DebugGui.ContentColour);
        for (var i = 0; i < entries.Count; y += heights[i++] + Gap)
        {
            if (y + heights[i] < top || y > bottom)
                continue;

            DebugGui.ContentColour = ColourOf(entries[i].type);
            DebugGui.Label(new Rect(0, y, width, heights[i]), entries[i].Text, skin.TextArea);
        }
        DebugGui.ContentColour = before;
        DebugGui.EndScroll();
    }

    private void Toggle(List<LogInfo> list) => curLog = curLog == list ? m_logEntries : list;

    private void Clear()
    {
        lock (_gate)
        {
            m_logEntries.Clear();
            m_logLog.Clear();
            m_logWarning.Clear();
            m_logError.Clear();
        }
    }

    private void Export()
    {
        string text;
        lock (_gate)
            text = string.Concat(m_logEntries.Select(entry => entry.desc)).TrimEnd('\r', '\n');

        var path = $"{App.Folders.Persistent}/Log_{DateTime.Now.ToString("yyyyMMddHHmm", CultureInfo.InvariantCulture)}.txt";
        AtomicFile.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)]);
    }

    /// <summary>One log line: its message, a line feed and its stack trace.</summary>
    public sealed record LogInfo(LogKind type, string desc)
    {
        /// <summary>Without the empty line that a missing trace leaves.</summary>
        internal ReadOnlySpan<char> Text => desc.AsSpan().TrimEnd("\r\n");
    }
}
