/*
 * Turns pointer, selection and move events into three flags, from which ShowState works out the
 * tint of the face after each change. Live controls register in a list held by an engine module,
 * and Neighbour searches it when an arrow key moves the selection. The selection itself is held by
 * UiInput. Derived controls ask Accepts or IsUsable before they act, as Button does.
 */
using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>
/// Something that the user operates. It tints a graphic by its state, takes the selection and hands it on with the arrow
/// keys.
/// </summary>
public abstract class Control : Behaviour,
    IOnPointerEnter, IOnPointerExit, IOnPointerDown, IOnPointerUp, IOnSelect, IOnDeselect, IOnMove
{
    private bool _hovered;
    private bool _pressed;
    /// <summary>
    /// Stays false when a pointer event made the selection, so a clicked control does not remain
    /// highlighted once the pointer leaves.
    /// </summary>
    private bool _selectedByKeys;

    [Stored]
    public bool Interactable
    {
        get;
        set
        {
            field = value;
            // A control that cannot be used must not keep the selection; one that is not live gave
            // it up in OnDisable.
            if (!value && IsLive)
                Deselect();
            ShowState();
        }
    } = true;

    /// <summary>The graphic that shows the state, if any.</summary>
    [Stored]
    public Graphic? Face { get; set; }

    [Stored]
    public ControlTints Tints { get; set; } = new();

    /// <summary>Live and interactable, and so are the canvas groups above it.</summary>
    public bool IsUsable => IsLive && Interactable && CanvasGroup.AllowInteraction(Transform);

    private static List<Control> Live => EngineHost.Current.Module<LiveControls>().All;

    public void Select() => UiInput.Select(Owner);

    /// <summary>
    /// Noted even while the control is not interactable, so that the right tint shows as soon as it
    /// is.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Note(ref _hovered, true);

    public virtual void OnPointerExit(PointerEventData eventData) => Note(ref _hovered, false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!Accepts(eventData))
            return;

        UiInput.Select(Owner, eventData);
        Note(ref _pressed, true);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Note(ref _pressed, false);

    public virtual void OnSelect(UiEventData eventData) => Note(ref _selectedByKeys, eventData is not PointerEventData);

    public virtual void OnDeselect(UiEventData eventData) => Note(ref _selectedByKeys, false);

    public virtual void OnMove(AxisEventData eventData)
    {
        // Without a neighbour the selection stays where it is.
        if (Neighbour(eventData.Vector) is { } next)
            UiInput.Select(next.Owner, eventData);
    }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        // OnEnable shows whatever the flags say, so old ones would bring back a stale tint.
        _hovered = _pressed = _selectedByKeys = false;
        Deselect();
    }

    /// <summary>Only the left button and fingers operate a control.</summary>
    protected bool Accepts(PointerEventData eventData) => eventData.Button == MouseButton.Left && IsUsable;

    private void Deselect()
    {
        if (UiInput.Selected == Owner)
            UiInput.Select(null);
    }

    private void Note(ref bool state, bool value)
    {
        state = value;
        ShowState();
    }

    private void ShowState()
    {
        if (IsLive && Face.IsAlive())
        {
            // The order is the precedence: a pressed control under the pointer shows Pressed, and
            // one that is not interactable shows Disabled whatever the flags.
            Face.Renderer.Tint = !Interactable ? Tints.Disabled
                : _pressed ? Tints.Pressed
                : _hovered || _selectedByKeys ? Tints.Highlighted
                : Tints.Normal;
        }
    }

    /// <summary>
    /// The control that lies nearest and most squarely in a direction. Covered ones, as behind a dialog, are passed over.
    /// </summary>
    private Control? Neighbour(Vector2 direction)
    {
        var origin = CentreOf(Rectangle);
        var (best, bestScore) = ((Control?)null, 0f);
        foreach (var other in Live)
        {
            if (other == this || !other.IsUsable || other.Transform is not RectangleTransform rectangle)
                continue;

            var centre = CentreOf(rectangle);
            // Falls with both distance and angle: for direction (1, 0), a centre 100 to the right
            // scores 0.01, and one 100 right and 100 up scores 0.005. Those behind score below
            // zero and never win. A centre equal to the origin gives NaN, which fails the
            // comparison.
            var score = Vector2.Dot(direction, centre - origin) / Vector2.DistanceSquared(centre, origin);
            // The hit at the centre must be the control or something below it. It is looked up
            // only for a better score, as it searches the canvases.
            if (score > bestScore && UiInput.HitAt(centre).Target?.Transform.IsUnder(rectangle) == true)
                (best, bestScore) = (other, score);
        }
        return best;

        // Screen points make controls on different canvases comparable.
        static Vector2 CentreOf(RectangleTransform rectangle) =>
            rectangle.ScreenCentre(rectangle.Owner.GetInAncestors<Canvas>()?.ViewCamera);
    }

    private sealed class LiveControls : EngineModule
    {
        public List<Control> All { get; } = [];
    }
}
