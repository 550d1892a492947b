using Korvane.Engine.Input;
using Korvane.Engine.Platform;

namespace Korvane.Engine.UI;

/// <summary>One line of text that the user edits. Start from the template "UI/InputField", which has its parts.</summary>
public class InputField : Control, IOnUpdateSelected, IOnPotentialDrag, IOnDrag, IOnSubmit
{
    private const double BlinkSeconds = 1.0;

    // A long text is shown in a piece around the caret, for a frame that lays out a million characters to show thirty would
    // stall. The piece reaches at least this many characters, and ten ems for each unit of the display's width, to each side
    // of the caret: more than the display shows of any text but long runs of marks that take no room.
    private const int LeastShownAround = 512;
    private const float EmsInAUnit = 10f;

    private readonly LineEditor _editor = new();
    private string _composition = "";
    private string _textBeforeEditing = "";
    private double _lastActivity;

    // What the display was last given: the shown text (with what is being composed) from one index to another, and where the
    // composition began in it, if any.
    private (string Text, int From, int To, int Caret, int ComposedAt) _shown = ("", 0, 0, 0, -1);

    /// <summary>While the field is live, a change by code too raises <see cref="ValueChanged"/>.</summary>
    [Stored]
    public string Text
    {
        get => _editor.Text;
        set
        {
            var before = Text;
            _editor.Text = value ?? "";
            if (IsLive)
                Changed(before);
        }
    }

    /// <summary>How long the user can make the text; 0 for no limit.</summary>
    [Stored]
    public int Limit { get; set; }

    /// <summary>Shows the text. It covers its parent, a mask, and is moved sideways to keep the caret in view.</summary>
    [Stored]
    public Label? Display { get; set; }

    /// <summary>Enabled while there is no text.</summary>
    [Stored]
    public Graphic? Placeholder { get; set; }

    /// <summary>A sibling of <see cref="Display"/> that keeps its width.</summary>
    [Stored]
    public Graphic? Caret { get; set; }

    /// <summary>A sibling of <see cref="Display"/> that is laid over the selection, or over the text being composed.</summary>
    [Stored]
    public Graphic? Highlight { get; set; }

    [Stored]
    public UiEvent<string> ValueChanged { get; private set; } = new();

    /// <summary>Enter, Escape (which puts the former text back) or the loss of the selection has ended the editing.</summary>
    [Stored]
    public UiEvent<string> EditingEnded { get; private set; } = new();

    public bool IsEditing { get; private set; }

    /// <summary>Where the piece of the text that the display shows begins.</summary>
    internal int ShownFrom => _shown.From;

    private static IWindow Window => EngineHost.Current.Parts.Window;

    public override void OnSelect(UiEventData eventData)
    {
        base.OnSelect(eventData);
        BeginEditing();
    }

    public override void OnDeselect(UiEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEditing();
    }

    public virtual void OnSubmit(UiEventData eventData) => BeginEditing();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Accepts(eventData))
            return;

        var extend = IsEditing && Keyboard.Shift;
        BeginEditing();
        if (eventData.ClickCount > 1)
            _editor.SelectAll();
        else
            PointAt(eventData, extend);
        Show();
    }

    public virtual void OnPotentialDrag(PointerEventData eventData) => eventData.UsesDragThreshold = eventData.ClickCount > 1;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsEditing || !Accepts(eventData))
            return;

        PointAt(eventData, extend: true);
        Show();
    }

    public virtual void OnUpdateSelected(UiEventData eventData)
    {
        if (!IsEditing)
            return;

        // Every event of the frame changes the text in turn; the display is laid out once, after the last.
        eventData.Used = true;
        var (modifiers, taken) = (InputState.Current.ModifiersBefore, false);
        foreach (ref readonly var input in InputState.Current.Events)
        {
            modifiers = modifiers.After(input);
            if (IsEditing)
                taken |= Take(input, modifiers);
        }

        if (taken && IsEditing)
            Show();

        if (Caret.IsAlive())
            Caret.Renderer.Alpha = (Time.UnscaledNow - _lastActivity) % BlinkSeconds < BlinkSeconds / 2 ? 1f : 0f;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEditing();
    }

    protected internal override void OnRectangleChanged() => Show();

    private void BeginEditing()
    {
        if (IsEditing || !IsUsable)
            return;

        IsEditing = Window.AcceptsText = true;
        _textBeforeEditing = Text;
        _editor.SelectAll();
        Show();
    }

    private void EndEditing()
    {
        if (!IsEditing)
            return;

        IsEditing = Window.AcceptsText = false;
        _composition = "";
        Show();
        EditingEnded.Raise(Text);
    }

    /// <summary>Whether the event edited the text or moved in it, which the display has yet to show.</summary>
    private bool Take(in InputEvent input, KeyModifiers modifiers)
    {
        var before = Text;
        switch (input.Kind)
        {
            case InputKind.Text:
                _composition = "";
                _editor.Insert(input.Text ?? "", Limit);
                break;
            case InputKind.Composition:
                _composition = input.Text ?? "";
                break;

            // While text is being composed, the keys are the input method's.
            case InputKind.KeyDown or InputKind.KeyRepeat
                when _composition == "" && input.Key is Key.Enter or Key.KeypadEnter or Key.Escape:
                Text = input.Key == Key.Escape ? _textBeforeEditing : before;
                EndEditing();
                return false;
            case InputKind.KeyDown or InputKind.KeyRepeat when _composition == "":
                Edit(input.Key, modifiers.HasFlag(KeyModifiers.Control), modifiers.HasFlag(KeyModifiers.Shift));
                break;
            default:
                return false;
        }

        if (Text != before)
            ValueChanged.Raise(Text);
        return true;
    }

    private void Edit(Key key, bool control, bool shift)
    {
        switch (key)
        {
            case Key.Left or Key.Right:
                _editor.Move(key == Key.Left ? -1 : 1, byWord: control, extend: shift);
                break;
            case Key.Home or Key.End:
                _editor.MoveTo(key == Key.Home ? 0 : Text.Length, extend: shift);
                break;
            case Key.Backspace or Key.Delete:
                _editor.Erase(key == Key.Backspace ? -1 : 1, byWord: control);
                break;
            case Key.A when control:
                _editor.SelectAll();
                break;
            case Key.C or Key.X when control && _editor.HasSelection:
                Window.Clipboard = _editor.Selection;
                if (key == Key.X)
                    _editor.Insert("");
                break;
            case Key.V when control:
                _editor.Insert(Window.Clipboard, Limit);
                break;
        }
    }

    private void PointAt(PointerEventData eventData, bool extend)
    {
        if (Display.IsAlive() && Display.Rectangle.TryScreenToLocal(eventData.Position, eventData.PressCamera, out var point))
            _editor.MoveTo(_shown.From + Display.IndexAt(point), extend);
    }

    private void Changed(string before)
    {
        Show();
        if (Text != before)
            ValueChanged.Raise(Text);
    }

    private void Show()
    {
        if (Display is not { IsDying: false } display)
            return;

        _lastActivity = Time.UnscaledNow;
        var (start, end, caret) = (_editor.SelectionStart, _editor.SelectionEnd, _editor.Caret);
        var (selected, composedAt) = (end, _composition == "" ? -1 : start);
        var length = composedAt < 0 ? Text.Length : Text.Length - (end - start) + _composition.Length;
        if (composedAt >= 0)
            caret = end = start + _composition.Length;
        if (Placeholder.IsAlive())
            Placeholder.Enabled = length == 0;

        var shownCaret = IsEditing ? caret : 0;
        var (from, to) = Piece(display, length, shownCaret);
        var before = _shown;
        var anchor = from == before.From ? null : Anchor(from, to, composedAt);
        var anchorX = anchor is { } kept ? display.CaretAt(kept - before.From).X : 0f;
        var position = display.Rectangle.AnchoredPosition.X;
        display.Text = Shown(from, to, start, selected, composedAt);
        _shown = (Text, from, to, shownCaret, composedAt);

        // When the piece moves, what stays in view keeps its place; with nothing in both pieces, the caret has left the view.
        if (from != before.From)
        {
            position = anchor is { } same ? position + anchorX - display.CaretAt(same - from).X
                : shownCaret >= before.Caret ? float.PositiveInfinity : float.NegativeInfinity;
        }

        var caretWidth = Caret?.Rectangle.Size.X ?? 0f;
        KeepInView(display, shownCaret - from, caretWidth, position, reachesEnd: to == length);
        Lay(Caret, IsEditing, display.CaretAt(caret - from) with { Width = caretWidth });
        Lay(Highlight, IsEditing && start != end, Rect.Between(display.CaretAt(start - from).Min, display.CaretAt(end - from).Max));

        void Lay(Graphic? part, bool shown, Rect area)
        {
            if (part is not { IsDying: false })
                return;

            part.Enabled = shown;
            part.Rectangle.Size = area.Size;
            part.Transform.LocalPosition = display.Transform.LocalPosition + (area.Min + area.Size * part.Rectangle.Pivot).WithZ();
        }
    }

    /// <summary>
    /// The part of the shown text that the display is given: all of it when it is short, else a piece around the caret that
    /// stays put while the caret keeps well inside it.
    /// </summary>
    private (int From, int To) Piece(Label display, int length, int caret)
    {
        var ems = display.Rectangle.Size.X * EmsInAUnit / MathF.Max(display.FontSize, 1f);
        var around = Math.Max(LeastShownAround, (int)MathF.Min(ems, 1 << 20));
        if (length <= 2 * around)
            return (0, length);

        var (from, to) = (_shown.From, Math.Min(_shown.To, length));
        var margin = around / 2;
        if ((from == 0 || caret >= from + margin) && (to == length || caret <= to - margin) && to - from >= around)
            return (from, to);

        from = Math.Clamp(caret - around, 0, length - 2 * around);
        return (from, from + 2 * around);
    }

    /// <summary>
    /// An index of the shown text that is in the piece last shown and in the next, with nothing before it changed since; none
    /// when there is no such index.
    /// </summary>
    private int? Anchor(int from, int to, int composedAt)
    {
        var before = _shown;
        var kept = ReferenceEquals(before.Text, Text) ? Text.Length : before.Text.AsSpan().CommonPrefixLength(Text);
        if (before.ComposedAt >= 0)
            kept = Math.Min(kept, before.ComposedAt);
        if (composedAt >= 0)
            kept = Math.Min(kept, composedAt);

        var anchor = Math.Max(before.From, from);
        return anchor <= Math.Min(kept, Math.Min(before.To, to)) ? anchor : null;
    }

    /// <summary>
    /// A piece of the text as shown: the text with what is being composed in place of the selection from start to end.
    /// </summary>
    private string Shown(int from, int to, int start, int end, int composedAt)
    {
        if (composedAt < 0)
            return from == 0 && to == Text.Length ? Text : Text[from..to];

        var composed = _composition.AsSpan();
        var head = Text.AsSpan(0, start);
        var tail = Text.AsSpan(end);
        return string.Concat(Cut(head, 0), Cut(composed, head.Length), Cut(tail, head.Length + composed.Length));

        ReadOnlySpan<char> Cut(ReadOnlySpan<char> part, int at) =>
            part[Math.Clamp(from - at, 0, part.Length)..Math.Clamp(to - at, 0, part.Length)];
    }

    /// <summary>Moves the display sideways from a position to keep the caret in view; the position may be infinite.</summary>
    private static void KeepInView(Label display, int index, float caretWidth, float position, bool reachesEnd)
    {
        var box = display.Rectangle.Rect;
        var caret = display.CaretAt(index).X;
        var textEnd = reachesEnd ? display.CaretAt(display.Text.Length).X : float.PositiveInfinity;
        var shift = MathF.Max(position, MathF.Min(box.MaxX - caretWidth - textEnd, 0f));
        shift = Scalar.Clamp(shift, box.X - caret, box.MaxX - caretWidth - caret);
        display.Rectangle.AnchoredPosition = display.Rectangle.AnchoredPosition with { X = shift };
    }
}
