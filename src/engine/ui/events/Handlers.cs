namespace Korvane.Engine.UI;

// A pointer event goes to the nearest object, from the one that was hit upwards, with a live component that takes it.

/// <summary>The pointer came over the object or one of its descendants.</summary>
public interface IOnPointerEnter
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left the object and all its descendants.</summary>
public interface IOnPointerExit
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>A button or finger went down.</summary>
public interface IOnPointerDown
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The press that this object took is over, wherever the pointer is, or became another object's drag.</summary>
public interface IOnPointerUp
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Pressed and released over this object.</summary>
public interface IOnPointerClick
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Pressed, on an object that also takes <see cref="IOnDrag"/>.</summary>
public interface IOnPotentialDrag
{
    void OnPotentialDrag(PointerEventData eventData);
}

/// <summary>The press has moved past the threshold, on an object that also takes <see cref="IOnDrag"/>.</summary>
public interface IOnBeginDrag
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer that drags this object has moved.</summary>
public interface IOnDrag
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>The drag of this object is over.</summary>
public interface IOnEndDrag
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A drag ended over this object.</summary>
public interface IOnDrop
{
    void OnDrop(PointerEventData eventData);
}

/// <summary>The wheel turned over this object.</summary>
public interface IOnScroll
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Every frame while this object is selected.</summary>
public interface IOnUpdateSelected
{
    void OnUpdateSelected(UiEventData eventData);
}

/// <summary>The object became the selected one.</summary>
public interface IOnSelect
{
    void OnSelect(UiEventData eventData);
}

/// <summary>The object is no longer the selected one.</summary>
public interface IOnDeselect
{
    void OnDeselect(UiEventData eventData);
}

/// <summary>An arrow key, while this object is selected.</summary>
public interface IOnMove
{
    void OnMove(AxisEventData eventData);
}

/// <summary>Enter or space, while this object is selected.</summary>
public interface IOnSubmit
{
    void OnSubmit(UiEventData eventData);
}

/// <summary>Escape, while this object is selected.</summary>
public interface IOnCancel
{
    void OnCancel(UiEventData eventData);
}
