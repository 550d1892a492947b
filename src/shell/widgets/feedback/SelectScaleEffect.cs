using Korvane.Engine.Animation;
using Korvane.Engine.UI;

/// <summary>
/// Animates a selection over groups of objects. It counts as selected for as long as its own object is switched on.
/// </summary>
public class SelectScaleEffect : Behaviour
{
    public float effectTime = 0.3f;
    public Vector3 scaleLarge = new(1.06f, 1f, 1f);

    /// <summary>Where <see cref="moveAnchorObjects"/> go when selected; at zero they stay.</summary>
    public Vector2 desAnchor;

    /// <summary>Where <see cref="moveAnchorObjects"/> go when deselected; at zero they stay.</summary>
    public Vector2 oriAnchor;

    /// <summary>Switched off once they have shrunk back. Selecting switches on only the effect's own object.</summary>
    public SceneObject[] scaleObjectsAndActive = [];

    public SceneObject[] moveAnchorObjects = [];
    public SceneObject[] scaleObjectsOnly = [];
    public SceneObject[] ActiveObjectsOnly = [];
    public CanvasGroup[] fadeObjects = [];

    public void Select(bool select)
    {
        if (select)
            Show();
        else if (Owner.Active)
            Hide();
    }

    private void Show()
    {
        ActiveObjectsOnly.SetActive(true);
        if (Owner.Active)
            return;

        Owner.Active = true;
        Scale(scaleObjectsAndActive, scaleLarge);
        Move(desAnchor);
        Scale(scaleObjectsOnly, scaleLarge);
        Fade(from: 0f, to: 1f);
    }

    private void Hide()
    {
        foreach (var target in scaleObjectsAndActive)
            target.Transform.ScaleTo(Vector3.One, effectTime).OnComplete(() => target.Active = false);
        Move(oriAnchor);
        ActiveObjectsOnly.SetActive(false);
        Scale(scaleObjectsOnly, Vector3.One);
        Fade(from: 1f, to: 0f);
    }

    private void Scale(SceneObject[] targets, Vector3 scale)
    {
        foreach (var target in targets)
            target.Transform.ScaleTo(scale, effectTime);
    }

    private void Move(Vector2 anchor)
    {
        if (anchor == Vector2.Zero)
            return;

        foreach (var target in moveAnchorObjects)
            ((RectangleTransform)target.Transform).MoveAnchoredTo(anchor, effectTime);
    }

    private void Fade(float from, float to)
    {
        foreach (var group in fadeObjects)
        {
            group.Alpha = from;
            group.FadeTo(to, effectTime);
        }
    }
}
