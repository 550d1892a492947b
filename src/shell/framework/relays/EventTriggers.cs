using Korvane.Engine.UI;

// Each relay takes one event and no other, so the rest still reach the objects above it.

/// <summary>Relays its object's pointer enter event.</summary>
public class EventTrigger_PointerEnter : Behaviour, IOnPointerEnter
{
    public Action<PointerEventData>? action;

    public void OnPointerEnter(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's pointer exit event.</summary>
public class EventTrigger_PointerExit : Behaviour, IOnPointerExit
{
    public Action<PointerEventData>? action;

    public void OnPointerExit(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's pointer down event.</summary>
public class EventTrigger_PointerDown : Behaviour, IOnPointerDown
{
    public Action<PointerEventData>? action;

    public void OnPointerDown(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's pointer up event.</summary>
public class EventTrigger_PointerUp : Behaviour, IOnPointerUp
{
    public Action<PointerEventData>? action;

    public void OnPointerUp(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's pointer click event.</summary>
public class EventTrigger_PointerClick : Behaviour, IOnPointerClick
{
    public Action<PointerEventData>? action;

    public void OnPointerClick(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's potential drag event.</summary>
public class EventTrigger_InitializePotentialDrag : Behaviour, IOnPotentialDrag
{
    public Action<PointerEventData>? action;

    public void OnPotentialDrag(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's begin drag event.</summary>
public class EventTrigger_BeginDrag : Behaviour, IOnBeginDrag
{
    public Action<PointerEventData>? action;

    public void OnBeginDrag(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's drag event.</summary>
public class EventTrigger_Drag : Behaviour, IOnDrag
{
    public Action<PointerEventData>? action;

    public void OnDrag(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's end drag event.</summary>
public class EventTrigger_EndDrag : Behaviour, IOnEndDrag
{
    public Action<PointerEventData>? action;

    public void OnEndDrag(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's drop event.</summary>
public class EventTrigger_Drop : Behaviour, IOnDrop
{
    public Action<PointerEventData>? action;

    public void OnDrop(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's scroll event.</summary>
public class EventTrigger_Scroll : Behaviour, IOnScroll
{
    public Action<PointerEventData>? action;

    public void OnScroll(PointerEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's update selected event.</summary>
public class EventTrigger_UpdateSelected : Behaviour, IOnUpdateSelected
{
    public Action<UiEventData>? action;

    public void OnUpdateSelected(UiEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's select event.</summary>
public class EventTrigger_Select : Behaviour, IOnSelect
{
    public Action<UiEventData>? action;

    public void OnSelect(UiEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's deselect event.</summary>
public class EventTrigger_Deselect : Behaviour, IOnDeselect
{
    public Action<UiEventData>? action;

    public void OnDeselect(UiEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's move event.</summary>
public class EventTrigger_Move : Behaviour, IOnMove
{
    public Action<AxisEventData>? action;

    public void OnMove(AxisEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's submit event.</summary>
public class EventTrigger_Submit : Behaviour, IOnSubmit
{
    public Action<UiEventData>? action;

    public void OnSubmit(UiEventData eventData) => action?.Invoke(eventData);
}

/// <summary>Relays its object's cancel event.</summary>
public class EventTrigger_Cancel : Behaviour, IOnCancel
{
    public Action<UiEventData>? action;

    public void OnCancel(UiEventData eventData) => action?.Invoke(eventData);
}
