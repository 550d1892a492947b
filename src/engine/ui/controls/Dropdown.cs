namespace Korvane.Engine.UI;

/// <summary>
/// One choice out of a list that opens over everything else. Start from the template "UI/Dropdown", which has its parts.
/// </summary>
public class Dropdown : Control, IOnPointerClick, IOnSubmit, IOnCancel
{
    private readonly List<Toggle> _rows = [];

    [Stored]
    private int _value;

    /// <summary>Assign a new array to change them.</summary>
    [Stored]
    public string[] Options
    {
        get;
        set
        {
            field = value;
            Close();
            ShowCaption();
        }
    } = [];

    /// <summary>Shows the chosen option.</summary>
    [Stored]
    public Label? Caption { get; set; }

    /// <summary>
    /// Active while the list is open: the list, and behind it something that calls <see cref="Close"/> when clicked.
    /// </summary>
    [Stored]
    public SceneObject? Popup { get; set; }

    [Stored]
    public ScrollView? List { get; set; }

    /// <summary>Inactive; copied into the list's content for each option. Its first label gets the text.</summary>
    [Stored]
    public Toggle? Row { get; set; }

    [Stored]
    public float TallestList { get; set; } = 240f;

    [Stored]
    public UiEvent<int> ValueChanged { get; private set; } = new();

    /// <summary>The index of the chosen option, held to those that there are.</summary>
    public int Value
    {
        get => Math.Clamp(_value, 0, Math.Max(Options.Length - 1, 0));
        set
        {
            var before = Value;
            SetQuietly(value);
            if (Value != before)
                ValueChanged.Raise(Value);
        }
    }

    public bool IsOpen => Popup is { Active: true };

    /// <summary>Sets <see cref="Value"/> without raising <see cref="ValueChanged"/>.</summary>
    public void SetQuietly(int value)
    {
        _value = value;
        ShowCaption();
    }

    public void Open()
    {
        if (!IsUsable || IsOpen || Options.Length == 0)
            return;
        if (Popup is null || Row is null || List is not { Content: { } content })
            throw new InvalidOperationException($"The drop-down '{Owner.Path}' needs a popup, a list with content and a row.");

        FillRows(Row, content);
        Popup.Active = true;
        LayoutBehaviour.ArrangeNow();
        Hang(List.Rectangle, MathF.Min(content.Size.Y - (List.Viewport?.SizeDelta.Y ?? 0f), TallestList));
        _rows[Value].Select();
    }

    public void Close()
    {
        if (!IsOpen || Popup!.IsDying)
            return;

        Popup.Active = false;
        if (IsUsable)
            Select();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (Accepts(eventData))
            Open();
    }

    public virtual void OnSubmit(UiEventData eventData) => Open();

    public virtual void OnCancel(UiEventData eventData) => Close();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCaption();
    }

    protected internal override void OnDisable()
    {
        Close();
        base.OnDisable();
    }

    private void FillRows(Toggle template, Transform content)
    {
        while (_rows.Count < Options.Length)
        {
            var (index, row) = (_rows.Count, template.Owner.Instantiate(content).Require<Toggle>());
            row.ValueChanged.Add(_ => Choose(index));
            row.Owner.Add<RowKeys>(keys => (keys.Dropdown, keys.Index) = (this, index));
            _rows.Add(row);
        }

        foreach (var (index, row) in _rows.Index())
        {
            row.Owner.Active = index < Options.Length;
            row.SetQuietly(index == Value);
            if (index < Options.Length && row.Owner.GetInChildren<Label>() is { } label)
                label.Text = Options[index];
        }
    }

    /// <summary>Below the control, or above it where the screen ends.</summary>
    private void Hang(RectangleTransform list, float height)
    {
        var lowest = Rectangle.LocalToScreen(Rectangle.Rect.Min - new Vector2(0f, height), Owner.GetInAncestors<Canvas>()?.ViewCamera);
        var edge = lowest.Y < 0f ? 1f : 0f;
        (list.AnchorMin, list.AnchorMax) = (new Vector2(0f, edge), new Vector2(1f, edge));
        list.Pivot = new Vector2(0.5f, 1f - edge);
        list.SetSize(Axis.Vertical, height);
    }

    private void Choose(int index)
    {
        Close();
        Value = index;
    }

    private void ShowCaption()
    {
        if (IsLive && Caption.IsAlive())
            Caption.Text = Options.Length > 0 ? Options[Value] : "";
    }

    /// <summary>Lets the keys walk the list, also to rows that are out of sight, and leave it.</summary>
    private sealed class RowKeys : Component, IOnSelect, IOnMove, IOnCancel
    {
        public Dropdown Dropdown { get; set; } = null!;

        public int Index { get; set; }

        public void OnSelect(UiEventData eventData)
        {
            if (eventData is not PointerEventData)
                Dropdown.List?.Reveal(Rectangle);
        }

        // The row's toggle has looked for a neighbour on the screen already; this has the last word.
        public void OnMove(AxisEventData eventData) =>
            Dropdown._rows[Math.Clamp(Index - (int)eventData.Vector.Y, 0, Dropdown.Options.Length - 1)].Select();

        public void OnCancel(UiEventData eventData) => Dropdown.Close();
    }
}
