using Korvane.Engine.UI;

namespace Korvane.Testing;

/// <summary>Short ways to put UI together in tests.</summary>
public static class UiBuilder
{
    public static Canvas NewCanvas(Action<Canvas>? configure = null) => SceneObject.NewRectangle("Canvas").Add(configure);

    /// <summary>A child with one component, placed from its parent's bottom left.</summary>
    public static T Child<T>(this Component parent, float x, float y, float width, float height, Action<T>? configure = null)
        where T : Component, new()
    {
        var rectangle = SceneObject.NewRectangle(typeof(T).Name, parent.Transform).Rectangle;
        rectangle.AnchorMin = rectangle.AnchorMax = Vector2.Zero;
        rectangle.SetOffsets(new Vector2(x, y), new Vector2(x + width, y + height));
        return rectangle.Owner.Add(configure);
    }
}
