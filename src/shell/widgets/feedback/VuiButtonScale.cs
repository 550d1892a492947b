using Korvane.Engine.Animation;
using Korvane.Engine.UI;

/// <summary>Press feedback: the control gives way under the finger. The next press counts only once it has grown back.</summary>
public class VuiButtonScale : Behaviour, IOnPointerDown, IOnPointerUp, IOnPointerEnter, IOnPointerExit
{
    public Vector3 pressed = new(0.9f);
    public float duration = 0.08f;

    private Button? button;
    private Toggle? toggle;
    private bool isClick;
    private bool isUp;

    public bool Interactable => button.IsAlive() ? button.Interactable : toggle.IsAlive() && toggle.Interactable;

    /// <summary>The scale that a release leads to.</summary>
    protected virtual Vector3 Released => Vector3.One;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || isClick)
            return;

        (isClick, isUp) = (true, false);
        Transform.ScaleTo(pressed, duration);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Interactable || isUp)
            return;

        isUp = true;
        Transform.ScaleTo(Released, duration).OnComplete(() => isClick = false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
    }

    protected override void OnCreate() => (button, toggle) = (Get<Button>(), Get<Toggle>());
}
