using Korvane.Engine.Input;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>The state of one finger or mouse button. Positions are screen pixels.</summary>
public sealed class PointerEventData : UiEventData
{
    public const int MouseId = -1;

    /// <summary>The finger, or <see cref="MouseId"/>.</summary>
    public int PointerId { get; set; } = MouseId;

    /// <summary>A finger counts as the left button.</summary>
    public MouseButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>The movement that led to <see cref="Position"/>.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel notches; y is positive away from the user.</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>What is under the pointer now.</summary>
    public PointerHit Hit { get; set; }

    /// <summary>What was under the pointer when it went down.</summary>
    public PointerHit PressHit { get; set; }

    /// <summary>The camera through which the press was seen; null on a screen canvas.</summary>
    public Camera? PressCamera => PressHit.Camera;

    /// <summary>The object that took the press and will hear of the release.</summary>
    public SceneObject? Pressed { get; set; }

    /// <summary>The object that gets the drag events.</summary>
    public SceneObject? Dragged { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>Cleared in <see cref="IOnPotentialDrag"/> to drag from the first pixel.</summary>
    public bool UsesDragThreshold { get; set; } = true;

    /// <summary>1 for a single press, 2 for the second of a double one, and so on.</summary>
    public int ClickCount { get; set; }
}
