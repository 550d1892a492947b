namespace Korvane.Engine.UI;

/// <summary>A control that is clicked, or submitted with the keys.</summary>
public class Button : Control, IOnPointerClick, IOnSubmit
{
    [Stored]
    public UiEvent Clicked { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (Accepts(eventData))
            Clicked.Raise();
    }

    public virtual void OnSubmit(UiEventData eventData)
    {
        if (IsUsable)
            Clicked.Raise();
    }
}
