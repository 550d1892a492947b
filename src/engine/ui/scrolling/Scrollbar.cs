namespace Korvane.Engine.UI;

/// <summary>
/// A position from 0 to 1, shown by a handle whose length is the visible share of something. A press beside it turns a page.
/// </summary>
public class Scrollbar : TrackControl
{
    private const float KeyStep = 0.1f;

    [Stored]
    private float _value;

    private float? _grip;

    /// <summary>The share of the track that the handle covers.</summary>
    [Stored]
    public float Size
    {
        get;
        set
        {
            field = Scalar.Clamp01(value);
            ShowValue();
        }
    } = 0.2f;

    public float Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetQuietly(value);
            if (_value != before)
                ValueChanged.Raise(_value);
        }
    }

    private float Travel => 1f - Size;

    private float HandleStart => _value * Travel;

    /// <summary>Sets <see cref="Value"/> without raising <see cref="TrackControl.ValueChanged"/>.</summary>
    public void SetQuietly(float value)
    {
        _value = Scalar.Clamp01(value);
        ShowValue();
    }

    private protected override void Grab(float fraction, bool onHandle)
    {
        _grip = onHandle ? fraction - HandleStart : null;
        if (!onHandle && Travel > 0f)
            Value += MathF.Sign(fraction - HandleStart) * Size / Travel;
    }

    private protected override void Follow(float fraction)
    {
        if (_grip is { } grip && Travel > 0f)
            Value = (fraction - grip) / Travel;
    }

    private protected override void Nudge(float sign) => Value += sign * KeyStep;

    private protected override void ShowValue() => Span(Handle, HandleStart, HandleStart + Size);
}
