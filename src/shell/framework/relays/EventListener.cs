using Korvane.Engine.UI;

/// <summary>Takes all seventeen UI events of its object, with or without handlers, and hands them to code.</summary>
public class EventListener : Behaviour,
    IOnPointerEnter, IOnPointerExit, IOnPointerDown, IOnPointerUp, IOnPointerClick,
    IOnPotentialDrag, IOnBeginDrag, IOnDrag, IOnEndDrag, IOnDrop, IOnScroll,
    IOnUpdateSelected, IOnSelect, IOnDeselect, IOnMove, IOnSubmit, IOnCancel
{
    public delegate void PointerEventDelegate(SceneObject go, PointerEventData eventData);

    public delegate void BaseEventDelegate(SceneObject go, UiEventData eventData);

    public delegate void AxisEventDelegate(SceneObject go, AxisEventData eventData);

    public event PointerEventDelegate? onPointerEnter;
    public event PointerEventDelegate? onPointerExit;
    public event PointerEventDelegate? onPointerDown;
    public event PointerEventDelegate? onPointerUp;
    public event PointerEventDelegate? onPointerClick;
    public event PointerEventDelegate? onInitializePotentialDrag;
    public event PointerEventDelegate? onBeginDrag;
    public event PointerEventDelegate? onDrag;
    public event PointerEventDelegate? onEndDrag;
    public event PointerEventDelegate? onDrop;
    public event PointerEventDelegate? onScroll;
    public event BaseEventDelegate? onUpdateSelected;
    public event BaseEventDelegate? onSelect;
    public event BaseEventDelegate? onDeselect;
    public event AxisEventDelegate? onMove;
    public event BaseEventDelegate? onSubmit;
    public event BaseEventDelegate? onCancel;

    /// <summary>The object's listener, added if it has none.</summary>
    public static EventListener Get(SceneObject go) => go.GetOrAdd<EventListener>();

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke(Owner, eventData);

    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke(Owner, eventData);

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(Owner, eventData);

    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(Owner, eventData);

    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke(Owner, eventData);

    public void OnPotentialDrag(PointerEventData eventData) => onInitializePotentialDrag?.Invoke(Owner, eventData);

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(Owner, eventData);

    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(Owner, eventData);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(Owner, eventData);

    public void OnDrop(PointerEventData eventData) => onDrop?.Invoke(Owner, eventData);

    public void OnScroll(PointerEventData eventData) => onScroll?.Invoke(Owner, eventData);

    public void OnUpdateSelected(UiEventData eventData) => onUpdateSelected?.Invoke(Owner, eventData);

    public void OnSelect(UiEventData eventData) => onSelect?.Invoke(Owner, eventData);

    public void OnDeselect(UiEventData eventData) => onDeselect?.Invoke(Owner, eventData);

    public void OnMove(AxisEventData eventData) => onMove?.Invoke(Owner, eventData);

    public void OnSubmit(UiEventData eventData) => onSubmit?.Invoke(Owner, eventData);

    public void OnCancel(UiEventData eventData) => onCancel?.Invoke(Owner, eventData);
}
