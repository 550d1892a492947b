using Korvane.Engine.Animation;
using Korvane.Engine.UI;

/// <summary>Fills a slider each time it is shown. Hiding it does not stop a fill that is under way.</summary>
public class EaserSlider : Behaviour
{
    public float start;
    public float end = 1f;
    public float duration = 0.2f;

    /// <summary>The one on the same object when not set.</summary>
    public Slider? slider;

    public bool autoPlay = true;

    public void Play(float end)
    {
        this.end = end;
        Tweens.To(() => start, Show, end, duration).WithTarget(this);
    }

    protected override void OnEnable()
    {
        if (autoPlay)
            Play(end);
    }

    protected override void OnDisable()
    {
        if (autoPlay)
            Show(start);
    }

    protected override void OnCreate() => slider ??= Get<Slider>();

    private void Show(float value)
    {
        if (slider.IsAlive())
            slider.Value = value;
    }
}
