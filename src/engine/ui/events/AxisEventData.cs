namespace Korvane.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}

/// <summary>A step with the arrow keys.</summary>
public sealed class AxisEventData : UiEventData
{
    public MoveDirection Direction { get; set; }

    /// <summary>The direction with length 1; y is up.</summary>
    public Vector2 Vector => Direction switch
    {
        MoveDirection.Left => -Vector2.UnitX,
        MoveDirection.Up => Vector2.UnitY,
        MoveDirection.Right => Vector2.UnitX,
        _ => -Vector2.UnitY,
    };
}
