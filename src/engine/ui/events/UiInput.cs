using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>The selection, and what the pointer is over. UI events flow as soon as there is a canvas.</summary>
public static class UiInput
{
    /// <summary>The pixels that a press must move before it is a drag.</summary>
    public const float DragThreshold = 8f;

    /// <summary>The object that gets the keys. A press anywhere else clears it; controls select themselves.</summary>
    public static SceneObject? Selected => UiDispatcher.Current.Selected;

    public static bool IsMouseOverUi => IsOverUi(Mouse.Position);

    public static void Select(SceneObject? target, UiEventData? cause = null) => UiDispatcher.Current.Select(target, cause);

    /// <summary>Whether a graphic or the debug GUI would take a press at a screen point.</summary>
    public static bool IsOverUi(Vector2 screenPoint) =>
        GuiInput.Current.Covers(screenPoint) || CanvasSet.Current.HitAt(screenPoint).Target is not null;

    /// <summary>What would take a press at a screen point.</summary>
    public static PointerHit HitAt(Vector2 screenPoint) => UiDispatcher.Current.HitAt(screenPoint);
}
