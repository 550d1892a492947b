namespace Korvane.Engine.UI;

/// <summary>
/// A number between two limits, shown by a fill and a handle. Without a handle and not interactable it is a progress bar.
/// </summary>
public class Slider : TrackControl
{
    private const float KeySteps = 10f;

    // Held to the limits only when read, so that a file may give the value and the limits in any order.
    [Stored]
    private float _value;

    [Stored]
    private float _minimum;

    [Stored]
    private float _maximum = 1f;

    private float _grip;

    [Stored]
    public RectangleTransform? Fill { get; set; }

    [Stored]
    public bool WholeNumbers { get; set; }

    public float Minimum
    {
        get => _minimum;
        set => SetRange(value, _maximum);
    }

    public float Maximum
    {
        get => _maximum;
        set => SetRange(_minimum, value);
    }

    /// <summary>Held to the limits. <see cref="TrackControl.ValueChanged"/> is raised only when it really changes.</summary>
    public float Value
    {
        get => Limit(_value);
        set => Change(Value, value);
    }

    /// <summary>The value as 0..1.</summary>
    public float Fraction
    {
        get => Scalar.Fraction(_minimum, _maximum, Value);
        set => Value = Scalar.Blend(_minimum, _maximum, value);
    }

    /// <summary>
    /// Sets both limits at once; a value outside them moves to the nearer one. A limit that is not finite is refused: the
    /// former one stays.
    /// </summary>
    public void SetRange(float minimum, float maximum)
    {
        var before = Value;
        (_minimum, _maximum) = (float.IsFinite(minimum) ? minimum : _minimum, float.IsFinite(maximum) ? maximum : _maximum);
        Change(before, before);
    }

    /// <summary>Sets <see cref="Value"/> without raising <see cref="TrackControl.ValueChanged"/>.</summary>
    public void SetQuietly(float value)
    {
        _value = Limit(value);
        ShowValue();
    }

    private protected override void Grab(float fraction, bool onHandle)
    {
        _grip = onHandle ? fraction - Fraction : 0f;
        if (!onHandle)
            Follow(fraction);
    }

    private protected override void Follow(float fraction) => Fraction = fraction - _grip;

    private protected override void Nudge(float sign) => Value += sign * (WholeNumbers ? 1f : (_maximum - _minimum) / KeySteps);

    private protected override void ShowValue()
    {
        Span(Fill, 0f, Fraction);
        Span(Handle, Fraction, Fraction);
    }

    private float Limit(float value) =>
        float.IsNaN(value) ? _minimum : Scalar.Clamp(WholeNumbers ? MathF.Round(value) : value, _minimum, _maximum);

    private void Change(float before, float value)
    {
        SetQuietly(value);
        if (_value != before)
            ValueChanged.Raise(_value);
    }
}
