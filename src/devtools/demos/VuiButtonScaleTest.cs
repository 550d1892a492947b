/*
 * Scales the button to 1.2 as the pointer enters and back to 1 as it leaves, and gives the base
 * class the hover scale as its released one.
 */
using Korvane.Engine.Animation;
using Korvane.Engine.UI;

/// <summary>The press feedback with a third scale, for hovering.</summary>
public class VuiButtonScaleTest : VuiButtonScale
{
    public Vector3 hover = new(1.2f);

    public VuiButtonScaleTest() => pressed = new Vector3(1.05f);

    protected override Vector3 Released => hover;

    public override void OnPointerEnter(PointerEventData eventData) => ScaleTo(hover);

    public override void OnPointerExit(PointerEventData eventData) => ScaleTo(Vector3.One);

    /// <summary>
    /// Starts no tween while the button is not interactable.
    /// </summary>
    private void ScaleTo(Vector3 scale)
    {
        if (Interactable)
            Transform.ScaleTo(scale, duration);
    }
}
