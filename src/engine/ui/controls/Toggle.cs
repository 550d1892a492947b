namespace Korvane.Engine.UI;

/// <summary>A control that is on or off.</summary>
public class Toggle : Control, IOnPointerClick, IOnSubmit
{
    [Stored]
    private bool _isOn;

    /// <summary>Enabled while the toggle is on.</summary>
    [Stored]
    public Graphic? Mark { get; set; }

    [Stored]
    public ToggleGroup? Group
    {
        get;
        set
        {
            field?.Leave(this);
            field = value;
            if (IsLive)
                value?.Join(this);
        }
    }

    [Stored]
    public UiEvent<bool> ValueChanged { get; private set; } = new();

    /// <summary>The others of its group are switched off, and tell so, before this one tells that it is on.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Switch(value, notify: true);
    }

    /// <summary>Sets <see cref="IsOn"/> without raising <see cref="ValueChanged"/>, here or in the group.</summary>
    public void SetQuietly(bool isOn) => Switch(isOn, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (Accepts(eventData))
            Flip();
    }

    public virtual void OnSubmit(UiEventData eventData)
    {
        if (IsUsable)
            Flip();
    }

    internal void Switch(bool isOn, bool notify)
    {
        if (_isOn == isOn)
            return;

        _isOn = isOn;
        ShowMark();
        if (isOn && IsLive)
            Group?.SwitchOffOthers(this, notify);

        // A listener of one of the others may have switched this one again.
        if (notify && _isOn == isOn)
            ValueChanged.Raise(isOn);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
        Group?.Join(this);
    }

    protected internal override void OnDisable()
    {
        Group?.Leave(this);
        base.OnDisable();
    }

    private void Flip() => IsOn = !IsOn || Group is { IsLive: true, AllowsNone: false };

    private void ShowMark()
    {
        if (Mark.IsAlive())
            Mark.Enabled = _isOn;
    }
}
