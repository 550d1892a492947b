using System.Collections;
using System.Globalization;
using Korvane.Engine.Animation;
using Korvane.Engine.UI;

/// <summary>Counts a number up in a label each time it is shown. Hiding it does not stop a count that is under way.</summary>
public class EaserValue : Behaviour
{
    /// <summary>Whether the count shows whole numbers only.</summary>
    public bool step = true;

    public float start;
    public float end = 5f;
    public float wait;
    public float duration = 0.2f;

    /// <summary>The one on the same object when not set.</summary>
    public Label? text;

    public bool autoPlay = true;

    public void Play(float end)
    {
        this.end = end;
        Show(start);
        Tweens.To(() => start, ShowCount, end, duration).WithTarget(this);
    }

    protected override void OnCreate() => text ??= Get<Label>();

    protected override void OnEnable()
    {
        if (autoPlay && wait <= 0f)
            Play(end);
        else if (autoPlay)
            StartRoutine(PlayLater());
    }

    protected override void OnDisable()
    {
        if (autoPlay)
            Show(start);
    }

    private IEnumerator PlayLater()
    {
        Show(start);
        yield return Wait.Seconds(wait);
        Play(end);
    }

    private void ShowCount(float value)
    {
        if (step)
            Show((long)value);
        else
            Show(value);
    }

    private void Show<T>(T number) where T : IFormattable
    {
        if (text.IsAlive())
            text.Text = number.ToString(null, CultureInfo.InvariantCulture);
    }
}
