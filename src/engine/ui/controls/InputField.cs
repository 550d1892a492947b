using Korvane.Engine.Input;
using Korvane.Engine.Platform;

namespace Korvane.Engine.UI;

/// <summary>One line of text that the user edits. Start from the template "UI/InputField", which has its parts.</summary>
public class InputField : Control, IOnUpdateSelected, IOnPotentialDrag, IOnDrag, IOnSubmit
{
    private const double BlinkSeconds = 1.0;

    private readonly LineEditor _editor = new();
    private string _composition = "";
    private string _textBeforeEditing = "";
    private double _lastActivity;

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

        eventData.Used = true;
        var modifiers = InputState.Current.ModifiersBefore;
        foreach (ref readonly var input in InputState.Current.Events)
        {
            modifiers = modifiers.After(input);
            if (IsEditing)
                Take(input, modifiers);
        }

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

    private void Take(in InputEvent input, KeyModifiers modifiers)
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
                return;
            case InputKind.KeyDown or InputKind.KeyRepeat when _composition == "":
                Edit(input.Key, modifiers.HasFlag(KeyModifiers.Control), modifiers.HasFlag(KeyModifiers.Shift));
                break;
            default:
                return;
        }
        Changed(before);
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
            _editor.MoveTo(Display.IndexAt(point), extend);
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
        display.Text = _composition == "" ? Text : Text[..start] + _composition + Text[end..];
        if (_composition != "")
            caret = end = start + _composition.Length;
        if (Placeholder.IsAlive())
            Placeholder.Enabled = display.Text == "";

        var caretWidth = Caret?.Rectangle.Size.X ?? 0f;
        KeepInView(display, IsEditing ? caret : 0, caretWidth);
        Lay(Caret, IsEditing, display.CaretAt(caret) with { Width = caretWidth });
        Lay(Highlight, IsEditing && start != end, Rect.Between(display.CaretAt(start).Min, display.CaretAt(end).Max));

        void Lay(Graphic? part, bool shown, Rect area)
        {
            if (part is not { IsDying: false })
                return;

            part.Enabled = shown;
            part.Rectangle.Size = area.Size;
            part.Transform.LocalPosition = display.Transform.LocalPosition + (area.Min + area.Size * part.Rectangle.Pivot).WithZ();
        }
    }

    private static void KeepInView(Label display, int index, float caretWidth)
    {
        var box = display.Rectangle.Rect;
        var (caret, textEnd) = (display.CaretAt(index).X, display.CaretAt(display.Text.Length).X);
        var shift = MathF.Max(display.Rectangle.AnchoredPosition.X, MathF.Min(box.MaxX - caretWidth - textEnd, 0f));
        shift = Scalar.Clamp(shift, box.X - caret, box.MaxX - caretWidth - caret);
        display.Rectangle.AnchoredPosition = display.Rectangle.AnchoredPosition with { X = shift };
    }
}
