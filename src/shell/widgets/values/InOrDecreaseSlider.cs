using Korvane.Engine.UI;

/// <summary>A slider over whole numbers, with buttons that step it and a label of its value and maximum.</summary>
public class InOrDecreaseSlider : Behaviour
{
    private const string DefaultFormat = "{0}/{1}";

    public Button? decrease;
    public Button? Increase;
    public Slider slider = null!;
    public Label? txtShow;

    /// <summary>Called before each step up, even at the maximum.</summary>
    public Action? onIncrease;

    /// <summary>Called before each step down, even at the minimum.</summary>
    public Action? onDecrease;

    private int m_nMin;
    private int m_nMax;
    private int m_nValue;
    private int m_nUnit;
    private string? m_strFormat;

    public event Action<int>? actionCallback;

    public void SetMinMaxValue(int min, int max)
    {
        (m_nMin, m_nMax) = (min, max);
        slider.SetRange(min, max);
    }

    /// <summary>
    /// Announces the value as given, outside the limits too; if the slider then moves, its value is announced as well.
    /// </summary>
    public void SetValue(int value)
    {
        Announce(value);
        slider.Value = value;
    }

    /// <summary>The label's format: {0} is the value and {1} the maximum.</summary>
    public void SetTextNum(string? format) => m_strFormat = format;

    protected override void OnStart()
    {
        m_nUnit = 1;
        decrease?.Clicked.Add(StepDown);
        Increase?.Clicked.Add(StepUp);
        slider.ValueChanged.Add(value => Announce((int)value));
    }

    protected override void OnDestroy()
    {
        decrease?.Clicked.Clear();
        Increase?.Clicked.Clear();
        slider?.ValueChanged.Clear();
    }

    private void StepUp()
    {
        onIncrease?.Invoke();
        slider.Value = m_nValue = Math.Min(m_nMax, m_nValue + m_nUnit);
    }

    private void StepDown()
    {
        onDecrease?.Invoke();
        slider.Value = m_nValue = Math.Max(m_nMin, m_nValue - m_nUnit);
    }

    private void Announce(int value)
    {
        m_nValue = value;
        if (txtShow.IsAlive())
            txtShow.Text = string.Format(string.IsNullOrEmpty(m_strFormat) ? DefaultFormat : m_strFormat, m_nValue, m_nMax);
        actionCallback?.Invoke(m_nValue);
    }
}
