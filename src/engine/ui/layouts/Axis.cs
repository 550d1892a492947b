namespace Korvane.Engine.UI;

/// <summary>One of a rectangle's two directions.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>Lets one piece of code serve both axes.</summary>
public static class AxisExtensions
{
    public static float Along(this Vector2 vector, Axis axis) => vector[(int)axis];

    public static Vector2 With(this Vector2 vector, Axis axis, float value) => vector.WithElement((int)axis, value);

    /// <summary>Sets the true size along one axis, whatever the anchors.</summary>
    public static void SetSize(this RectangleTransform rectangle, Axis axis, float size)
    {
        if (rectangle.Size.Along(axis) != size)
            rectangle.Size = rectangle.Size.With(axis, size);
    }
}
